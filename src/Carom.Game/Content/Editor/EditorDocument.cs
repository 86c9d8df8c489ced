using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Content.Json;
using Carom.Game.Content.Stages;

namespace Carom.Game.Content.Editor;

/// <summary>
/// The stage being edited, as it would be written: the stage file's definition and the bullet budget it is played
/// with. It never changes; every edit makes a new one, which is what lets undo go back to any earlier one.
/// </summary>
public sealed record EditorDocument(StageDefinition Stage, int Bullets)
{
    public const int DefaultBullets = GameContent.DefaultDebugBullets;
    public const string DefaultName = "my-stage";

    /// <summary>A new room of the usual size with one shooter at the near wall: the enemies are the author's to place.</summary>
    public static EditorDocument Empty()
    {
        var room = new RoomDefinition(Prefabs.RoomGeometry.Width, Prefabs.RoomGeometry.Depth, RoomDefinition.DefaultWallHeight, RoomDefinition.DefaultWallThickness);
        var stage = new StageDefinition(
            0,
            DefaultName,
            room,
            new DrawingSurfaceDefinition(Vector2.Zero, new Vector2(room.Width, room.Depth), HasCurve: true),
            [new ShooterDefinition(new Pose(new Vector2(0f, -6f), 0f), new BulletDefinition(2, 18f))],
            [],
            [],
            [],
            [],
            [],
            [],
            [],
            [],
            null);
        return new EditorDocument(stage, DefaultBullets);
    }

    /// <summary>How many objects of each kind the stage holds, all kinds together.</summary>
    public int ObjectCount
    {
        get
        {
            var s = Stage;
            return s.Shooters.Count + s.Enemies.Count + s.Bosses.Count + s.Mirrors.Count + s.Windows.Count + s.Movables.Count + s.Bombs.Count + s.Coins.Count + s.WarpHoles.Count;
        }
    }

    public int Count(EditorObjectKind kind) => kind switch
    {
        EditorObjectKind.Shooter => Stage.Shooters.Count,
        EditorObjectKind.Enemy => Stage.Enemies.Count,
        EditorObjectKind.Boss => Stage.Bosses.Count,
        EditorObjectKind.Mirror => Stage.Mirrors.Count,
        EditorObjectKind.Window => Stage.Windows.Count,
        EditorObjectKind.Movable => Stage.Movables.Count,
        EditorObjectKind.Bomb => Stage.Bombs.Count,
        EditorObjectKind.Coin => Stage.Coins.Count,
        _ => Stage.WarpHoles.Count,
    };

    public bool Contains(EditorObject o) => o.Index >= 0 && o.Index < Count(o.Kind);

    /// <summary>Every object, kind by kind, in list order.</summary>
    public IEnumerable<EditorObject> Objects()
    {
        foreach (var kind in Enum.GetValues<EditorObjectKind>())
        {
            for (var i = 0; i < Count(kind); i++)
            {
                yield return new EditorObject(kind, i);
            }
        }
    }

    /// <summary>Where an object stands on the floor and where it faces (bombs and coins face nowhere: 0).</summary>
    public Pose PoseOf(EditorObject o) => o.Kind switch
    {
        EditorObjectKind.Shooter => Stage.Shooters[o.Index].Pose,
        EditorObjectKind.Enemy => Stage.Enemies[o.Index].Pose,
        EditorObjectKind.Boss => Stage.Bosses[o.Index].Pose,
        EditorObjectKind.Mirror => Stage.Mirrors[o.Index].Pose,
        EditorObjectKind.Window => Stage.Windows[o.Index].Pose,
        EditorObjectKind.Movable => Stage.Movables[o.Index].Pose,
        EditorObjectKind.Bomb => new Pose(Stage.Bombs[o.Index].Position, 0f),
        EditorObjectKind.Coin => new Pose(Stage.Coins[o.Index].Position, 0f),
        _ => Stage.WarpHoles[o.Index].Pose,
    };

    /// <summary>The half extent of an object on the floor plan (x, z), before its heading turns it; what a click must land within.</summary>
    public Vector2 HalfSizeOf(EditorObject o) => o.Kind switch
    {
        EditorObjectKind.Mirror => new Vector2(Stage.Mirrors[o.Index].Width / 2f, MathF.Max(Stage.Mirrors[o.Index].Thickness / 2f, 0.2f)),
        EditorObjectKind.Window => new Vector2(Stage.Windows[o.Index].Width / 2f, MathF.Max(Stage.Windows[o.Index].Thickness / 2f, 0.2f)),
        EditorObjectKind.Movable => new Vector2(Stage.Movables[o.Index].Size.X / 2f, Stage.Movables[o.Index].Size.Z / 2f),
        EditorObjectKind.Bomb => new Vector2(0.35f, 0.35f),
        EditorObjectKind.Coin => new Vector2(0.3f, 0.3f),
        _ => new Vector2(0.4f, 0.4f),
    };

    /// <summary>
    /// What the loader says of the stage as it would be written: the document goes through the stage file writer
    /// and back through the reader, so the editor can never pass what a stage file would not.
    /// </summary>
    public IReadOnlyList<EditorCheck> Check()
    {
        var checks = new List<EditorCheck>();
        var read = StageFileReader.Parse(StageFileWriter.Write(Stage), Stage.Name + ".json", Stage.Name);
        foreach (var error in read.Errors)
        {
            var o = EditorObject.FromField(error.Field);
            checks.Add(new EditorCheck(o is { } found && Contains(found) ? found : null, error.Field, error.Message));
        }

        if (Bullets < 1 || Bullets > ContentLimits.MaxBullets)
        {
            checks.Add(new EditorCheck(null, "bullets", $"the budget must lie between 1 and {ContentLimits.MaxBullets}, found {Bullets}"));
        }

        return checks;
    }

    /// <summary>The catalogue entry the stage is played as.</summary>
    public CatalogueEntry Entry(string file) => new(file, Stage, Bullets);

    /// <summary>Reads a stage file to edit; the budget is what the catalogue gives it, else the default.</summary>
    public static LoadResult<EditorDocument> Load(string path, int bullets)
    {
        var read = StageFileReader.Load(path, System.IO.Path.GetFileName(path));
        return read.Value is { } stage
            ? LoadResult<EditorDocument>.Success(new EditorDocument(stage, bullets))
            : LoadResult<EditorDocument>.Failure(read.Errors);
    }
}
