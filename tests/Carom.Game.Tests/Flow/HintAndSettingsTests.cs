/*
 * Plays shipped stages in a headless session to check the hint button and the player settings, and
 * feeds SolutionReader small recorded scripts. A test calls Load first, which opens the session
 * and steps it until the stage is in its drawing state; Play then drives that same session with a
 * JSON script and fails with the runner's own message. Session and Stage are usable after Load,
 * while the solution reader theory needs neither. The log sink and the reduced motion flag reach
 * beyond one instance, so Dispose puts both back.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Tests.Content;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Flow;

/// <summary>The hint button on a shipped stage with its recorded solution, and the settings screen's choices taking effect in the game.</summary>
public sealed class HintAndSettingsTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _listening;
    private readonly string _dir = Directory.CreateTempSubdirectory("carom-hint-").FullName;
    /// <summary>
    /// Stays null in tests that load no stage, which is why Dispose asks before disposing it.
    /// </summary>
    private HeadlessSession? _session;

    public HintAndSettingsTests() => _listening = Log.AddSink(_log);

    private HeadlessSession Session => _session ?? throw new InvalidOperationException("no stage is loaded");

    public void Dispose()
    {
        // The flag is static and the settings test turns it on, so without this reset it would
        // carry over into whichever test runs next.
        MotionSettings.Reduced = false;
        _session?.Dispose();
        _listening.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Load(string stageFile)
    {
        _session = HeadlessSession.Open(new GameOptions(ContentFolder.Path, stageFile));
        _session.LoadGameScene();
        // Scripts draw strokes straight away, so the load is not done until the stage accepts one.
        _session.WaitUntil("the stage waits for a stroke", () => StageManager.Singleton?.CurrentStage is { State: StageState.Drawing });
    }

    /// <summary>A tap on the hint button and the rewarded advert it opens, watched to its end and closed.</summary>
    private const string BuyHint = """[{"wait": 1.5}, {"click": "HintBtn"}, {"until": "advert", "timeout": 5}, {"wait": 5.5}, {"click": "AdCloseBtn"}, {"until": "play", "timeout": 5}]""";

    private static string Shipped(string name) => Path.Combine(ContentFolder.Path, "stages", name);

    private void Play(string json)
    {
        var runner = Session.RunScript(ScriptParser.Parse(json, "play.json").Value!, 30f);

        Assert.True(runner.IsFinished, runner.Failure);
    }

    /// <summary>
    /// Looked up afresh at every use, so it follows the manager if the stage is replaced.
    /// </summary>
    private static Stage Stage => StageManager.Singleton!.CurrentStage!;

    /// <summary>The world point halfway along the hint line, on the floor.</summary>
    private static Vector2 HintMiddle(Stage stage)
    {
        var line = stage.transform.Find("HintLine")!;
        // The floor is the XZ plane: world Z becomes the vector's Y, which makes the point
        // comparable with a stroke's points.
        return new Vector2(line.position.X, line.position.Z);
    }

    [Fact]
    public void The_hint_shows_the_solution_s_stroke_for_the_shot_about_to_be_fired()
    {
        Load(Shipped("stage-05.json"));
        // The expected strokes come from the recorded solution beside the stage, so the positions
        // below need no hard-coded numbers.
        var solution = SolutionReader.Read(SolutionReader.PathFor(Shipped("stage-05.json")));
        Assert.Equal(2, solution.Count);
        // The component is missing until a hint is bought; this check proves that the one found
        // below came from the purchase.
        Assert.Null(Stage.GetComponent<NavigationManager>());

        // The hint is paid for with a rewarded advert: it shows once the advert has run and been closed.
        Play(BuyHint);
        var hint = Stage.GetComponent<NavigationManager>();
        Assert.NotNull(hint);
        Assert.True(hint.IsShown);
        // A straight stroke's middle is the mean of its first and last points, and the hint line
        // must sit there within 0.01 units.
        Assert.True(Vector2.Distance((solution[0][0] + solution[0][^1]) / 2f, HintMiddle(Stage)) < 0.01f);

        // The shot hides it; the next hint is the second stroke.
        Play("""[{"stroke": [[-2.4, -0.69], [-1.6, 0.69]]}, {"until": "confirming"}, {"click": "ShootBtn"}, {"until": "drawing", "timeout": 10}]""");
        Assert.False(hint.IsShown);
        Play(BuyHint);
        // This is the component found after the first purchase, so the second hint must reuse it
        // instead of adding another.
        Assert.True(hint.IsShown);
        Assert.True(Vector2.Distance((solution[1][0] + solution[1][^1]) / 2f, HintMiddle(Stage)) < 0.01f);
    }

    [Fact]
    public void A_stage_without_a_solution_offers_no_hint()
    {
        // The solution's path is derived from the stage's path, so a stage copied alone into an
        // empty folder has no solution to find.
        Directory.CreateDirectory(Path.Combine(_dir, "stages"));
        var copy = Path.Combine(_dir, "stages", "stage-05.json");
        File.Copy(Shipped("stage-05.json"), copy);
        Load(copy);

        // The tap itself must not fail the script; it simply has no effect on a button that is not
        // interactable.
        Play("""[{"click": "HintBtn"}]""");

        Assert.False(Button.FindByName("HintBtn")!.IsInteractable());
        Assert.Null(Stage.GetComponent<NavigationManager>());
    }

    /// <summary>
    /// In the first row the stroke from (0, 0) is cancelled, the one from (2, 2) is shot by button
    /// and the one from (4, 4) by the Space key: two strokes remain and the first starts at X = 2.
    /// Backspace discards its stroke too, so the second row leaves none.
    /// </summary>
    [Theory]
    [InlineData("""[{"stroke": [[0, 0], [1, 1]]}, {"click": "ShootCancelBtn"}, {"stroke": [[2, 2], [3, 3]]}, {"click": "ShootBtn"}, {"stroke": [[4, 4], [5, 5]]}, {"key": "Space"}]""", 2, 2f)]
    [InlineData("""[{"stroke": [[0, 0], [1, 1]]}, {"key": "Backspace"}]""", 0, 0f)]
    [InlineData("""{"not": "a list"}""", 0, 0f)]
    [InlineData("""[{"stroke": [["a", 1]]}, {"click": "ShootBtn"}]""", 0, 0f)]
    [InlineData("""[{"stroke": [[1]]}, {"click": "ShootBtn"}]""", 0, 0f)]
    public void A_solution_gives_the_strokes_that_were_shot_and_a_bad_one_none(string json, int strokes, float firstX)
    {
        var path = Path.Combine(_dir, "s.json");
        File.WriteAllText(path, json);

        var read = SolutionReader.Read(path);

        Assert.Equal(strokes, read.Count);
        if (strokes > 0)
        {
            Assert.Equal(firstX, read[0][0].X);
        }
        else if (!json.Contains("Backspace", StringComparison.Ordinal))
        {
            // The Backspace row is a valid script in which nothing was shot, so it is left out
            // here; the other empty results come from bad input and must be logged.
            Assert.Contains(_log.Lines, l => l.Text.Contains("cannot be read", StringComparison.Ordinal));
        }
    }

    /// <summary>The button's rectangle on screen, from the point the scripts tap and the canvas's scale.</summary>
    private static (float width, float xMax) ScreenRectOf(Button button)
    {
        var canvas = button.GetComponentInParent<Canvas>()!;
        // The size is in canvas units, and the scale factor turns it into the screen pixels that
        // screenCenter uses.
        var size = button.GetComponent<RectTransform>()!.sizeDelta * canvas.scaleFactor;
        return (size.X, button.screenCenter.X + (size.X / 2f));
    }

    [Fact]
    public void Each_setting_takes_effect_in_the_game_at_once()
    {
        Load(Shipped("stage-05.json"));
        var settings = Session.Engine.Services.Get<PlayerSettingsService>()!;
        var materials = Session.Engine.AllObjects
            .Select(o => o.GetComponent<PlayerSettingsBinder>()).First(b => b != null)!;
        var hud = Button.FindByName("HintBtn")!;
        // Measured before the update, since the later checks compare against the unscaled
        // rectangle.
        var before = ScreenRectOf(hud);
        Assert.True(HapticFeedbackManager.Instance!.IsActivated);
        Assert.Equal(Palettes.StandardEnemy, materials._enemyBody!.color);

        settings.Update(s => s with { Haptics = false, ColorBlindPalette = true, ReducedMotion = true, UiScale = 1.25f });
        Session.Step(1);

        Assert.False(HapticFeedbackManager.Instance.IsActivated);
        Assert.True(MotionSettings.Reduced);
        Assert.Equal(Palettes.SafeEnemy, materials._enemyBody.color);
        Assert.Equal(Palettes.SafePole, materials._pole!.color);
        Assert.Equal(Palettes.SafeLaser, materials._laser!.color);
        // Lasers are recognised by sharing the very material the binder recolours; inactive ones
        // are included, as they must be widened as well.
        var lasers = Stage.GetComponentsInChildren<LineRenderer>(true).Where(l => ReferenceEquals(l.sharedMaterial, materials._laser)).ToList();
        // Assert.All passes on an empty list, so the width check would prove nothing without this.
        Assert.NotEmpty(lasers);
        Assert.All(lasers, l => Assert.Equal(2f, l.widthMultiplier));

        // The UI grows by the scale, and the top-right button keeps to the screen's right edge, its margin grown alike.
        var after = ScreenRectOf(hud);
        var width = Session.Engine.Screen.Width;
        Assert.Equal(before.width * 1.25f, after.width, 2);
        // The margin is the gap between the button and the right edge. On a screen 1000 wide with
        // xMax at 960, the gap of 40 grows to 50 and xMax must become 950.
        Assert.Equal(width - ((width - before.xMax) * 1.25f), after.xMax, 2);

        // Reduced motion: the combo label stays at its size instead of popping.
        ComboCounter.Instance!.CountUp();
        Session.Step(2);
        var combo = ComboCounter.Instance._comboText!.transform;
        Assert.Equal(Vector3.One, combo.localScale);

        // The other three settings keep their changed values, so this shows the palette and the
        // laser width going back on their own.
        settings.Update(s => s with { ColorBlindPalette = false });
        Session.Step(1);
        Assert.Equal(Palettes.StandardEnemy, materials._enemyBody.color);
        Assert.All(lasers, l => Assert.Equal(1f, l.widthMultiplier));
    }
}
