/*
 * Lays out the stage editor's buttons and labels, connects clicks to an EditorScreen, and repaints
 * the controls from that screen's state. Build must run first, since it fills the name-to-button
 * dictionary that the other steps look up; Wire then attaches the actions, and Refresh can run
 * whenever the state changes. Clicks only call into the screen or its editor, so new texts,
 * highlights and enabled states show once Refresh is called. Scene names tie the three together: a
 * renamed button has to change in Build, Wire and Refresh alike.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Prefabs;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>The editor's controls: every button and label, each under a scene name a script can click.</summary>
public sealed class EditorWidgets : Behaviour
{
    /// <summary>
    /// The resting colour of ordinary buttons. Refresh puts it back on a palette button that is no
    /// longer the chosen one, so both uses must stay the same colour.
    /// </summary>
    private static readonly Color Face = Color.White;
    private static readonly Color Accent = Color.FromHex("#FF6B4A");

    /// <summary>
    /// Keyed by exact, case-sensitive scene name. Small fills it and Build adds PLAY by hand; a
    /// button left out can be neither wired by On nor enabled by Refresh.
    /// </summary>
    private readonly Dictionary<string, Button> _buttons = new(System.StringComparer.Ordinal);
    /// <summary>
    /// A second index onto palette buttons that are also in _buttons, so Wire and Refresh can go
    /// from an object kind to its button without knowing the name.
    /// </summary>
    private readonly Dictionary<EditorObjectKind, Button> _add = new();

    internal Canvas? _checkCanvas;
    /// <summary>
    /// This and the labels below stay null until Build reaches the line that creates each one,
    /// hence the null checks in Refresh.
    /// </summary>
    private TextField? _title;
    private Text? _bullets;
    private Text? _room;
    private Text? _selection;
    private Text? _checks;
    private Text? _status;
    private Text? _snapLabel;
    private Text? _viewLabel;
    private Text? _curveLabel;
    private Text? _walkLabel;
    private Text? _proof;
    private ProgressBar? _proveBar;

    /// <summary>Builds the controls on a canvas of their own.</summary>
    internal static EditorWidgets Build()
    {
        var canvas = Ui.Canvas("EditorScreen", sortingOrder: 10);
        var w = canvas.gameObject.AddComponent<EditorWidgets>();
        var root = canvas.transform;
        // A separate canvas, sorted one above the controls (11 over 10) so its contents draw over
        // the bars. Its constant pixel size keeps its units apart from the layout units used for
        // the controls.
        var labels = Ui.Canvas("EditorCheckLabels", sortingOrder: 11);
        labels.scaleMode = CanvasScaleMode.ConstantPixelSize;
        w._checkCanvas = labels;

        // The top bar: the title, the budget, the room and the ways of placing.
        Ui.Panel("EditorTopBar", root, Ui.Top, new Vector2(0f, 0f), new Vector2(1080f, 330f), new Color(0.08f, 0.1f, 0.16f, 0.9f));
        // Made without Small because it needs left-aligned text and a TextField, so it is not in
        // _buttons. Its typed text reaches the screen through the Submitted event that Wire
        // subscribes to.
        var titleButton = Ui.Button("EditorTitleField", root, string.Empty, 40, Face, Ui.Ink, Ui.TopLeft, new Vector2(20f, -20f), new Vector2(560f, 100f), out var titleLabel);
        titleLabel.alignment = TextAnchor.MiddleLeft;
        titleLabel.rectTransform!.anchoredPosition = new Vector2(24f, 0f);
        var title = titleButton.gameObject.AddComponent<TextField>();
        title.label = titleLabel;
        title.placeholder = GameTexts.Get("editor.titlePlaceholder");
        // The field takes 8 characters more than MaxTitleLength, so a submitted title can be
        // longer than that limit.
        title.maxLength = Stages.ContentLimits.MaxTitleLength + 8;
        w._title = title;
        w.Small("EditorBulletsDownBtn", root, "-", Ui.TopLeft, new Vector2(600f, -20f), new Vector2(100f, 100f));
        w._bullets = Ui.Label("EditorBulletsLabel", root, string.Empty, 36, Color.White, Ui.TopLeft, new Vector2(700f, -20f), new Vector2(250f, 100f));
        w.Small("EditorBulletsUpBtn", root, "+", Ui.TopLeft, new Vector2(955f, -20f), new Vector2(100f, 100f));

        w.Small("EditorRoomNarrowBtn", root, "W-", Ui.TopLeft, new Vector2(20f, -135f), new Vector2(95f, 90f)).Say("editor.narrow");
        w.Small("EditorRoomWidenBtn", root, "W+", Ui.TopLeft, new Vector2(120f, -135f), new Vector2(95f, 90f)).Say("editor.widen");
        w._room = Ui.Label("EditorRoomLabel", root, string.Empty, 32, Color.White, Ui.TopLeft, new Vector2(215f, -135f), new Vector2(170f, 90f));
        w.Small("EditorRoomShallowBtn", root, "D-", Ui.TopLeft, new Vector2(385f, -135f), new Vector2(95f, 90f)).Say("editor.shallow");
        w.Small("EditorRoomDeepenBtn", root, "D+", Ui.TopLeft, new Vector2(485f, -135f), new Vector2(95f, 90f)).Say("editor.deepen");
        // CURVES, SNAP and TOP get no text key: their captions depend on state, so the labels are
        // kept and Refresh rewrites them.
        w._curveLabel = w.Small("EditorCurvesBtn", root, "CURVES", Ui.TopLeft, new Vector2(600f, -135f), new Vector2(150f, 90f));
        w._snapLabel = w.Small("EditorSnapBtn", root, "SNAP", Ui.TopLeft, new Vector2(755f, -135f), new Vector2(145f, 90f));
        w._viewLabel = w.Small("EditorViewBtn", root, "TOP", Ui.TopLeft, new Vector2(905f, -135f), new Vector2(150f, 90f));
        w._checks = Ui.Label("EditorChecksLabel", root, string.Empty, 26, Color.FromHex("#FF8A80"), Ui.TopLeft, new Vector2(24f, -235f), new Vector2(1032f, 90f), TextAnchor.UpperLeft);

        // Where the checks go, a playable stage shows its proof: the progress and CANCEL while it runs, then the report or the code.
        w._proof = Ui.Label("EditorProofLabel", root, string.Empty, 22, Color.FromHex("#A8E6CF"), Ui.TopLeft, new Vector2(24f, -235f), new Vector2(1032f, 90f), TextAnchor.UpperLeft);
        var bar = ProgressBar.Create("EditorProveBar", root, new Color(0.2f, 0.24f, 0.32f, 1f), Color.FromHex("#A8E6CF"), cornerRadius: 12f);
        // Spans x 24 to 824, which leaves room for CANCEL at 855. Both start hidden and Refresh
        // shows them only while a proof runs.
        bar.GetComponent<RectTransform>()!.Set(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, new Vector2(24f, -280f), new Vector2(800f, 28f));
        bar.gameObject.SetActive(false);
        w._proveBar = bar;
        w.Small("EditorProveCancelBtn", root, "CANCEL", Ui.TopLeft, new Vector2(855f, -235f), new Vector2(200f, 80f), 26).Say("common.cancel");
        w._buttons["EditorProveCancelBtn"].gameObject.SetActive(false);

        // The bottom bar: what to place, what to do with the selection, and the stage as a whole.
        Ui.Panel("EditorBottomBar", root, Ui.Bottom, new Vector2(0f, 0f), new Vector2(1080f, 640f), new Color(0.08f, 0.1f, 0.16f, 0.9f));
        w._status = Ui.Label("EditorStatusLabel", root, string.Empty, 30, Ui.Gold, Ui.Bottom, new Vector2(0f, 570f), new Vector2(1040f, 60f));
        (EditorObjectKind Kind, string Name, string Caption, string Key)[] palette =
        [
            (EditorObjectKind.Shooter, "EditorAddShooterBtn", "SHOOTER", "editor.addShooter"),
            (EditorObjectKind.Enemy, "EditorAddEnemyBtn", "ENEMY", "editor.addEnemy"),
            (EditorObjectKind.Boss, "EditorAddBossBtn", "BOSS", "editor.addBoss"),
            (EditorObjectKind.Mirror, "EditorAddMirrorBtn", "MIRROR", "editor.addMirror"),
            (EditorObjectKind.Window, "EditorAddWindowBtn", "WINDOW", "editor.addWindow"),
            (EditorObjectKind.Movable, "EditorAddBoxBtn", "BOX", "editor.addBox"),
            (EditorObjectKind.Bomb, "EditorAddBombBtn", "BOMB", "editor.addBomb"),
            (EditorObjectKind.Coin, "EditorAddCoinBtn", "COIN", "editor.addCoin"),
            (EditorObjectKind.WarpHole, "EditorAddWarpBtn", "WARP", "editor.addWarp"),
        ];
        for (var i = 0; i < palette.Length; i++)
        {
            var (kind, name, caption, key) = palette[i];
            // Buttons are 112 wide at a pitch of 118. The ninth (i = 8) starts at 12 + 944 = 956
            // and ends at 1068, inside the 1080 bar; a tenth would start at 1074 and run off it.
            w.Small(name, root, caption, Ui.BottomLeft, new Vector2(12f + (i * 118f), 470f), new Vector2(112f, 90f), 22).Say(key);
            // Must follow the Small call, which is what puts the button into _buttons.
            w._add[kind] = w._buttons[name];
        }

        w._selection = Ui.Label("EditorSelectionLabel", root, string.Empty, 30, Color.White, Ui.BottomLeft, new Vector2(24f, 415f), new Vector2(1032f, 50f), TextAnchor.MiddleLeft);
        // Each control as "scene name:English caption:text key".
        string[][] rows =
        [
            ["EditorRotateLeftBtn:TURN-:editor.turnLeft", "EditorRotateRightBtn:TURN+:editor.turnRight", "EditorShrinkBtn:SMALLER:editor.smaller", "EditorGrowBtn:BIGGER:editor.bigger", "EditorDuplicateBtn:COPY:common.copy", "EditorDeleteBtn:DELETE:common.delete"],
            ["EditorWalkBtn:WALK:editor.walk", "EditorClearWalkBtn:NO WALK:editor.noWalk", "EditorValueDownBtn:LIFE/HP-:editor.valueDown", "EditorValueUpBtn:LIFE/HP+:editor.valueUp", "EditorSpeedDownBtn:SPEED-:editor.speedDown", "EditorSpeedUpBtn:SPEED+:editor.speedUp"],
            ["EditorProveBtn:PROVE:editor.prove", "EditorShareBtn:SHARE:common.share", "EditorSurfaceShallowBtn:DRAW-:editor.drawLess", "EditorSurfaceDeepenBtn:DRAW+:editor.drawMore", "EditorSurfaceWholeBtn:DRAW ALL:editor.drawAll", "EditorExitBtn:EXIT:editor.exit"],
            ["EditorUndoBtn:UNDO:editor.undo", "EditorRedoBtn:REDO:editor.redo", "EditorSaveBtn:SAVE:editor.save"],
        ];
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c].Length == 0)
                {
                    // Skipping still advances c, so an empty entry leaves a gap in its column and
                    // later buttons keep their places.
                    continue;
                }

                // Gives name, caption and key in that order, so none of the three may contain a
                // colon and each entry needs all three.
                var parts = rows[r][c].Split(':');
                // Columns are 176 apart and rows go down by 100. DELETE (r = 0, c = 5) lands at x
                // 892, y 320 and ends at 1062; SAVE (r = 3, c = 2) lands at x 364, y 20, leaving
                // columns 3 to 5 of the last row for WATCH and PLAY.
                var label = w.Small(parts[0], root, parts[1], Ui.BottomLeft, new Vector2(12f + (c * 176f), 320f - (r * 100f)), new Vector2(170f, 88f), 24);
                if (parts[0] == "EditorWalkBtn")
                {
                    // Its caption follows the tool in hand, so Refresh writes it.
                    w._walkLabel = label;
                }
                else
                {
                    label.Say(parts[2]);
                }
            }
        }

        // PLAY stands out: two columns wide, in the game's accent, at the bottom right, beside WATCH (the proof playing itself).
        w.Small("EditorWatchBtn", root, "WATCH", Ui.BottomLeft, new Vector2(12f + (3 * 176f), 20f), new Vector2(170f, 88f), 24).Say("editor.watch");
        // Small fixes the face and ink colours, so PLAY is built directly and has to be registered
        // by hand. Its width of 346 is two 170 columns plus the 6 gap: it starts at 716 and ends
        // at 1062, level with the column above.
        w._buttons["EditorPlayBtn"] = Ui.Button("EditorPlayBtn", root, "PLAY", 44, Accent, Color.White, Ui.BottomLeft, new Vector2(12f + (4 * 176f), 20f), new Vector2(346f, 88f)).Say("common.play");
        return w;
    }

    /// <summary>
    /// Returns the label, not the button, so callers can chain Say or keep the label for Refresh;
    /// the button is reached through _buttons. Reusing a name replaces the earlier entry.
    /// </summary>
    private Text Small(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 30)
    {
        var button = Ui.Button(name, parent, caption, fontSize, Face, Ui.Ink, anchor, position, size, out var label);
        _buttons[name] = button;
        return label;
    }

    /// <summary>
    /// An unknown name is passed over silently, so a misspelt one shows up as a button that does
    /// nothing, whereas the direct lookups in Refresh would throw.
    /// </summary>
    private void On(string name, System.Action action)
    {
        if (_buttons.TryGetValue(name, out var button))
        {
            // A title being typed is kept before anything else happens (PLAY leaves the screen).
            button.onClick.AddListener(() =>
            {
                // Submitting raises the title through to SubmitTitle while the screen is still in
                // place; with no field focused this does nothing.
                TextField.Focused?.Submit();
                action();
            });
        }
    }

    /// <summary>Gives every control its action on the screen.</summary>
    internal void Wire(EditorScreen screen)
    {
        foreach (var (kind, button) in _add)
        {
            var k = kind;
            // Palette buttons bypass On, so the title is submitted here, in a listener added ahead
            // of the tool change.
            button.onClick.AddListener(() => TextField.Focused?.Submit());
            // Clicking the kind already in hand puts it down again. With Add and Coin active, COIN
            // returns to Select, while BOMB stays in Add and switches the kind to Bomb.
            button.onClick.AddListener(() => screen.SetTool(screen.Tool == EditorTool.Add && screen.AddKind == k ? EditorTool.Select : EditorTool.Add, k));
        }

        On("EditorBulletsDownBtn", () => screen.StepBullets(-1));
        On("EditorBulletsUpBtn", () => screen.StepBullets(1));
        // The first argument changes the width and the second the depth, one unit per click.
        On("EditorRoomNarrowBtn", () => screen.ResizeRoom(-1f, 0f));
        On("EditorRoomWidenBtn", () => screen.ResizeRoom(1f, 0f));
        On("EditorRoomShallowBtn", () => screen.ResizeRoom(0f, -1f));
        On("EditorRoomDeepenBtn", () => screen.ResizeRoom(0f, 1f));
        On("EditorCurvesBtn", screen.ToggleCurves);
        On("EditorSurfaceShallowBtn", () => screen.StepSurface(-1f));
        On("EditorSurfaceDeepenBtn", () => screen.StepSurface(1f));
        // The step here is infinite rather than one unit, so StepSurface has to go on accepting a
        // non-finite amount.
        On("EditorSurfaceWholeBtn", () => screen.StepSurface(float.PositiveInfinity));
        On("EditorSnapBtn", screen.ToggleSnap);
        On("EditorViewBtn", screen.SwitchView);
        On("EditorRotateLeftBtn", () => screen.RotateSelected(-EditorGrid.RotationStep));
        On("EditorRotateRightBtn", () => screen.RotateSelected(EditorGrid.RotationStep));
        On("EditorShrinkBtn", () => screen.ResizeSelected(-1));
        On("EditorGrowBtn", () => screen.ResizeSelected(1));
        On("EditorDuplicateBtn", screen.DuplicateSelected);
        On("EditorDeleteBtn", screen.DeleteSelected);
        On("EditorWalkBtn", () => screen.SetTool(screen.Tool == EditorTool.Walk ? EditorTool.Select : EditorTool.Walk));
        On("EditorClearWalkBtn", screen.ClearWalkOfSelected);
        // The flag picks which of the selection's two numbers moves: false for the LIFE/HP pair,
        // true for the SPEED pair.
        On("EditorValueDownBtn", () => screen.AdjustSelected(-1, second: false));
        On("EditorValueUpBtn", () => screen.AdjustSelected(1, second: false));
        On("EditorSpeedDownBtn", () => screen.AdjustSelected(-1, second: true));
        On("EditorSpeedUpBtn", () => screen.AdjustSelected(1, second: true));
        // Undo and Redo are bound to the editor object held at this moment, while Refresh reads
        // screen.Editor afresh. If the screen swapped its editor, these buttons would still drive
        // the old one.
        On("EditorUndoBtn", screen.Editor.Undo);
        On("EditorRedoBtn", screen.Editor.Redo);
        On("EditorSaveBtn", screen.Save);
        On("EditorPlayBtn", screen.Play);
        On("EditorProveBtn", screen.Prove);
        On("EditorProveCancelBtn", screen.CancelProof);
        On("EditorShareBtn", screen.Share);
        On("EditorWatchBtn", screen.Watch);
        On("EditorExitBtn", screen.Exit);
        if (_title is not null)
        {
            _title.text = screen.Editor.Document.Stage.Title;
            _title.Submitted += screen.SubmitTitle;
        }

        // Proving and sharing are other pieces' work: their buttons show only when those pieces are there.
        _buttons["EditorProveBtn"].gameObject.SetActive(Engine.Current.Services.Get<IStageProver>() is not null);
        _buttons["EditorShareBtn"].gameObject.SetActive(Engine.Current.Services.Get<IStageSharer>() is not null);
        _buttons["EditorWatchBtn"].gameObject.SetActive(Engine.Current.Services.Get<IProofPlayback>() is not null);
    }

    /// <summary>Brings every label and button state up to the editor's.</summary>
    internal void Refresh(EditorScreen screen)
    {
        var editor = screen.Editor;
        var doc = editor.Document;
        // Left alone while focused, or a refresh in the middle of typing would overwrite the
        // unsubmitted text.
        if (_title is { IsFocused: false })
        {
            _title.text = doc.Stage.Title;
        }

        if (_bullets is not null)
        {
            // Only exactly 1 takes the singular; 0 uses the plural text, as 2 does.
            _bullets.text = GameTexts.Get(doc.Bullets == 1 ? "common.shot" : "common.shots", doc.Bullets.ToString(CultureInfo.InvariantCulture));
        }

        if (_room is not null)
        {
            // At most two decimals, with trailing zeros dropped and a point in any culture: 12 by
            // 7.5 reads "12 x 7.5".
            _room.text = string.Create(CultureInfo.InvariantCulture, $"{doc.Stage.Room.Width:0.##} x {doc.Stage.Room.Depth:0.##}");
        }

        if (_curveLabel is not null)
        {
            _curveLabel.text = GameTexts.Get(doc.Stage.DrawingSurface.HasCurve ? "editor.curves" : "editor.straight");
        }

        if (_snapLabel is not null)
        {
            _snapLabel.text = GameTexts.Get(screen.Snaps ? "editor.snap" : "editor.free");
        }

        if (_viewLabel is not null)
        {
            _viewLabel.text = GameTexts.Get(screen.IsGameView ? "editor.viewGame" : "editor.viewTop");
        }

        if (_walkLabel is not null)
        {
            _walkLabel.text = GameTexts.Get(screen.Tool == EditorTool.Walk ? "editor.walking" : "editor.walk");
        }

        if (_selection is not null)
        {
            _selection.text = screen.SelectionText();
        }

        if (_checks is not null)
        {
            // Only the first check is spelt out; with several, the count goes in front of it, so
            // fixing one brings up the next.
            _checks.text = editor.Checks.Count switch
            {
                0 => string.Empty,
                1 => editor.Checks[0].ToString(),
                // The checks themselves read as the loader words them in its log, whatever the language.
                _ => GameTexts.Format("editor.problems", editor.Checks.Count, editor.Checks[0]),
            };
        }

        if (_status is not null)
        {
            // A message from the screen wins. The cleared-by-author note fills the line only when
            // the status is empty.
            _status.text = screen.Status.Length == 0 && editor.IsClearedByAuthor ? GameTexts.Get("editor.clearedByAuthor") : screen.Status;
        }

        // Read once so that the text, bar, CANCEL and PROVE all reflect the same proof within one
        // refresh. Null means none is running.
        var proving = screen.Proving;
        if (_proof is not null)
        {
            _proof.gameObject.SetActive(editor.Checks.Count == 0);
            _proof.text = proving is not null ? proving.Status : screen.ProofText;
        }

        if (_proveBar is not null)
        {
            _proveBar.gameObject.SetActive(proving is not null);
            _proveBar.fillAmount = proving?.Progress ?? 0f;
        }

        _buttons["EditorProveCancelBtn"].gameObject.SetActive(proving is not null);

        foreach (var (kind, button) in _add)
        {
            button.targetGraphic!.color = screen.Tool == EditorTool.Add && screen.AddKind == kind ? Ui.Gold : Face;
        }

        var selected = editor.Selection is not null;
        // These are the first two button rows, which act on the selected object. A new button of
        // that sort must be added here too, or it stays enabled with nothing selected.
        foreach (var name in new[] { "EditorRotateLeftBtn", "EditorRotateRightBtn", "EditorShrinkBtn", "EditorGrowBtn", "EditorDuplicateBtn", "EditorDeleteBtn", "EditorWalkBtn", "EditorClearWalkBtn", "EditorValueDownBtn", "EditorValueUpBtn", "EditorSpeedDownBtn", "EditorSpeedUpBtn" })
        {
            _buttons[name].interactable = selected;
        }

        _buttons["EditorUndoBtn"].interactable = editor.CanUndo;
        _buttons["EditorRedoBtn"].interactable = editor.CanRedo;
        _buttons["EditorPlayBtn"].interactable = editor.IsPlayable;
        // A running proof blocks starting another until it ends or is cancelled.
        _buttons["EditorProveBtn"].interactable = editor.IsPlayable && proving is null;
        // Sharing needs a proven stage, and the button stays off while a share is in progress so a
        // second click cannot start another.
        _buttons["EditorShareBtn"].interactable = editor.IsProven && !screen.IsSharing;
        _buttons["EditorWatchBtn"].interactable = editor.IsProven && editor.IsPlayable;
    }
}
