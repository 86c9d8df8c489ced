using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Content.Stages;

namespace Carom.Game.Tests.Content.Stages;

public sealed class StageFileWriterTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in StageFiles.All())
        {
            data.Add(file);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_written_stage_reads_back_to_an_equal_definition(string file)
    {
        var stage = StageFiles.Load(file);

        var text = StageFileWriter.Write(stage);
        var again = StageFileReader.Parse(text, file, stage.Name);

        Assert.True(again.Ok, string.Join("\n", again.Errors) + "\n" + text);
        Assert.Equal(StageFiles.Dump(stage), StageFiles.Dump(again.Value!));
        Assert.Equal(text, StageFileWriter.Write(again.Value!));
    }

    [Fact]
    public void Every_field_away_from_its_default_is_written_and_read_back()
    {
        var markers = new Dictionary<string, Vector2> { ["a"] = new(1.05f, -2f), ["b \"quoted\""] = new(0.333333f, 1e-5f) };
        var script = new List<ScriptStepDefinition> { new("Walk", "a", 1.5f), new("Idle", null, 0.25f), new("Walk", "b \"quoted\"", 2f) };
        var stage = new StageDefinition(
            7,
            "every-field",
            new RoomDefinition(10.5f, 12f, 2.25f, 0.75f),
            new DrawingSurfaceDefinition(new Vector2(0.5f, -1f), new Vector2(4f, 3f), HasCurve: false),
            [new ShooterDefinition(new Pose(new Vector2(0f, -5f), -30f), new BulletDefinition(3, 12.5f))],
            [new EnemyDefinition(new Pose(new Vector2(1f, 2f), 180f), markers, script, DyingMotion: true)],
            [new BossDefinition(new Pose(new Vector2(-1f, 3f), 0f), new Dictionary<string, Vector2>(), [], false, 7)],
            [new PanelDefinition(new Pose(new Vector2(2f, 2f), 45f), 1.3f, 2f, 0.1f)],
            [new PanelDefinition(new Pose(new Vector2(-2f, 2f), 90f), 1.7f, StageFileReader.DefaultPanelHeight, StageFileReader.DefaultPanelThickness)],
            [new MovableDefinition(new Pose(new Vector2(0f, 4f), 10f), new Vector3(0.5f, 0.6f, 0.7f), 2.5f)],
            [new BombDefinition(new Vector2(3f, -3f), 1.25f, 40f)],
            [new CoinDefinition(new Vector2(-3f, -3f))],
            [new WarpHoleDefinition("in", new Pose(new Vector2(-4f, 0f), 0f), "out", new Pose(new Vector2(4f, 1f), 270f)), new WarpHoleDefinition("out", new Pose(new Vector2(4f, 0f), 0f), "in", new Pose(new Vector2(-4f, 1f), 90f))],
            new HintDefinition(new Vector2(-1f, -2f), new Vector2(1f, -2f)),
            "Täst \"one\"");

        var text = StageFileWriter.Write(stage);
        var again = StageFileReader.Parse(text, "every-field.json", "every-field");

        Assert.True(again.Ok, string.Join("\n", again.Errors) + "\n" + text);
        Assert.Equal(StageFiles.Dump(stage), StageFiles.Dump(again.Value!));
        Assert.Contains("\"freehand\": false", text);
        Assert.Contains("\"wallHeight\": 2.25", text);
        Assert.Contains("\"hp\": 7", text);
    }
}
