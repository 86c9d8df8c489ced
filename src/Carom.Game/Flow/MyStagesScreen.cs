/*
 * Lists the kept stages page by page on a fixed set of row objects and passes each button press to
 * the shared-stages service. Refresh is the centre: it reads the list again, pulls the page start
 * back into range, then fills or hides the rows and sets the pager. Row buttons are tied to a
 * row's position, and Act turns that position into a stage through the current page start.
 * Deleting takes two steps, joined by the name that SetConfirm remembers. Leaving to play or edit
 * closes this screen and the pause menu before the service is called.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>One row of the my-stages list: its texts, its plan and its buttons.</summary>
public sealed class MyStagesRow
{
    public GameObject? Root;
    public Text? Title;
    public Text? Info;
    public RectTransform? Plan;
    public Image? Floor;
    /// <summary>
    /// A pool that DrawPlan reuses at each fill; its size caps how much of a plan can be drawn.
    /// </summary>
    public List<Image> Dots = new();
    public Button? Play;
    public Button? Edit;
    public Button? Copy;
    public Button? Share;
    public Button? Delete;
}

/// <summary>
/// MY STAGES, opened from the pause menu: the stages made or taken in from codes, a page of rows at a time, each
/// with its title, par (its proof's shots), the author's best and a small plan from above; play, edit (in the
/// editor, which writes it back), duplicate, delete (after a confirmation) and share again (the code goes to the
/// clipboard and shows here).
/// </summary>
public sealed class MyStagesScreen : Behaviour
{
    [SceneData]
    internal GameObject? _panel;

    /// <summary>
    /// The number of rows is also the page size.
    /// </summary>
    internal List<MyStagesRow> _rows = new();

    [SceneData]
    internal Text? _empty;

    [SceneData]
    internal Text? _message;

    [SceneData]
    internal Text? _page;

    [SceneData]
    internal Button? _prevBtn;

    [SceneData]
    internal Button? _nextBtn;

    [SceneData]
    internal Button? _levelsBtn;

    [SceneData]
    internal Button? _backBtn;

    [SceneData]
    internal GameObject? _confirm;

    [SceneData]
    internal Text? _confirmText;

    [SceneData]
    internal Button? _confirmBtn;

    [SceneData]
    internal Button? _cancelBtn;

    /// <summary>
    /// The list as Refresh last read it. Row presses are resolved against this copy, so Refresh
    /// must follow a change for the rows and the stages to agree.
    /// </summary>
    private IReadOnlyList<MyStageRow> _stages = [];
    /// <summary>
    /// Index in the list of the stage in the top row, kept at a multiple of the page size.
    /// </summary>
    private int _first;
    /// <summary>
    /// Name of the stage awaiting confirmation, or null when nothing is being asked.
    /// </summary>
    private string? _deleting;

    public bool IsOpen => _panel != null && _panel.activeSelf;

    /// <summary>How many stages the list holds (what the trace and tests read).</summary>
    public int Count => _stages.Count;

    protected override void Start()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            // The handlers need their own copy: a for loop has one variable for all its turns, so
            // capturing i would leave them all with its final value.
            var row = i;
            _rows[i].Play?.onClick.AddListener(() => Act(row, Play));
            _rows[i].Edit?.onClick.AddListener(() => Act(row, Edit));
            _rows[i].Copy?.onClick.AddListener(() => Act(row, Duplicate));
            _rows[i].Share?.onClick.AddListener(() => Act(row, Share));
            _rows[i].Delete?.onClick.AddListener(() => Act(row, AskDelete));
        }

        _prevBtn?.onClick.AddListener(() => Turn(-1));
        _nextBtn?.onClick.AddListener(() => Turn(1));
        _levelsBtn?.onClick.AddListener(PlayLevels);
        _backBtn?.onClick.AddListener(Close);
        _confirmBtn?.onClick.AddListener(ConfirmDelete);
        _cancelBtn?.onClick.AddListener(() => SetConfirm(null));
    }

    public void Open()
    {
        if (_panel == null)
        {
            return;
        }

        _panel.SetActive(true);
        _first = 0;
        SetMessage(string.Empty);
        Refresh();
    }

    public void Close()
    {
        // Drops a pending deletion too, so the question is not still up when the screen is next
        // opened.
        SetConfirm(null);
        if (_panel != null)
        {
            _panel.SetActive(false);
        }
    }

    /// <summary>A clear of a kept stage counts towards its author's best; the pause menu, which follows the live stage, calls this.</summary>
    public void StageCleared(int shots)
    {
        // The service has a stage playing only when a kept one is on; clears of ordinary levels
        // stop here.
        if (Stages is { Playing: not null } stages)
        {
            stages.RecordClear(shots);
        }
    }

    /// <summary>
    /// Looked up at each use and null when no such service is registered, which is why callers use
    /// ?. and fall back to an empty list or a failure message.
    /// </summary>
    private static ISharedStages? Stages => Engine.Current.Services.Get<ISharedStages>();

    private void Act(int row, Action<MyStageRow> action)
    {
        // A row past the end of the list has no stage, so its press does nothing.
        if (_first + row < _stages.Count)
        {
            action(_stages[_first + row]);
        }
    }

    private void Play(MyStageRow stage)
    {
        Close();
        // Closing the pause menu sets the time scale back to 1, so game time already runs when the
        // stage is started.
        PauseMenu.Current?.Close();
        Stages?.Play(stage.Name);
    }

    private void Edit(MyStageRow stage)
    {
        Close();
        PauseMenu.Current?.Close();
        Stages?.Edit(stage.Name);
    }

    private void PlayLevels()
    {
        Close();
        PauseMenu.Current?.Close();
        Stages?.PlayLevels();
    }

    private void Duplicate(MyStageRow stage)
    {
        var copy = Stages?.Duplicate(stage.Name);
        SetMessage(copy is null ? GameTexts.Get("mine.copyFailed", Shown(stage)) : GameTexts.Get("mine.copiedAs", copy));
        Refresh();
    }

    private void Share(MyStageRow stage)
    {
        // A stage without a par has no proof, so no code is asked for and the message says why.
        if (stage.Par is null)
        {
            SetMessage(GameTexts.Get("mine.shareUnproven", Shown(stage)));
            return;
        }

        var code = Stages?.Share(stage.Name);
        SetMessage(code is null ? GameTexts.Get("mine.shareFailed", Shown(stage)) : GameTexts.Get("mine.shared") + "\n" + Wrap(code));
    }

    /// <summary>A code in lines short enough for the card: a code has no spaces to break at.</summary>
    private static string Wrap(string code)
    {
        // A code of 120 characters gives lines of 50, 50 and 20.
        const int Line = 50;
        var lines = new List<string>();
        for (var at = 0; at < code.Length; at += Line)
        {
            lines.Add(code.Substring(at, Math.Min(Line, code.Length - at)));
        }

        return string.Join("\n", lines);
    }

    private void AskDelete(MyStageRow stage) => SetConfirm(stage);

    private static string Shown(MyStageRow stage) => stage.Title.Length > 0 ? stage.Title : stage.Name;

    private void ConfirmDelete()
    {
        if (_deleting is { } name)
        {
            Stages?.Delete(name);
            SetMessage(GameTexts.Get("mine.deleted", name));
        }

        SetConfirm(null);
        Refresh();
    }

    private void SetConfirm(MyStageRow? stage)
    {
        // Name and card change together: a stage arms the deletion and shows the card, null
        // disarms and hides it.
        _deleting = stage?.Name;
        if (_confirm != null)
        {
            _confirm.SetActive(stage is not null);
        }

        if (_confirmText != null && stage is not null)
        {
            _confirmText.text = GameTexts.Get("mine.confirm", Shown(stage));
        }
    }

    private void Turn(int pages)
    {
        var size = Math.Max(1, _rows.Count);
        // The upper bound is the start of the last page. With 7 stages and 3 rows it is (6 / 3) *
        // 3 = 6, so Next from 6 stays at 6. The inner Max keeps the bound from going below 0 for
        // an empty list.
        _first = Math.Clamp(_first + (pages * size), 0, Math.Max(0, ((_stages.Count - 1) / size) * size));
        Refresh();
    }

    private void SetMessage(string text)
    {
        if (_message != null)
        {
            _message.text = text;
        }
    }

    private void Refresh()
    {
        _stages = Stages?.List() ?? [];
        var size = Math.Max(1, _rows.Count);
        // The list may have shrunk. With 3 rows and the seventh stage deleted from the page at 6,
        // the bound becomes (5 / 3) * 3 = 3 and the page before is shown.
        _first = Math.Min(_first, Math.Max(0, ((_stages.Count - 1) / size) * size));
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            var shown = _first + i < _stages.Count ? _stages[_first + i] : null;
            row.Root?.SetActive(shown is not null);
            if (shown is not null)
            {
                Fill(row, shown);
            }
        }

        if (_empty != null)
        {
            _empty.text = _stages.Count == 0 ? GameTexts.Get("mine.empty") : string.Empty;
        }

        if (_page != null)
        {
            // Blank when one page holds everything. With 7 stages, 3 rows and a start of 3 it
            // reads "2 / 3".
            _page.text = _stages.Count <= size ? string.Empty : $"{(_first / size) + 1} / {((_stages.Count - 1) / size) + 1}";
        }

        if (_prevBtn != null)
        {
            _prevBtn.interactable = _first > 0;
        }

        if (_nextBtn != null)
        {
            _nextBtn.interactable = _first + size < _stages.Count;
        }

        if (_levelsBtn != null)
        {
            // Going back to the levels is offered only while a kept stage is being played.
            _levelsBtn.interactable = Stages?.Playing is not null;
        }
    }

    private static void Fill(MyStagesRow row, MyStageRow stage)
    {
        if (row.Title != null)
        {
            row.Title.text = Shown(stage);
        }

        if (row.Info != null)
        {
            // No par while the stage has no proof: an edit removed it.
            row.Info.text = GameTexts.Format("mine.info", stage.Par?.ToString(CultureInfo.InvariantCulture) ?? "-", stage.Best?.ToString(CultureInfo.InvariantCulture) ?? "-", stage.Bullets);
        }

        DrawPlan(row, stage);
    }

    /// <summary>The room from above, far wall at the top, each object a few dots (a panel a row of them along its face).</summary>
    private static void DrawPlan(MyStagesRow row, MyStageRow stage)
    {
        if (row.Plan is null || row.Floor is null)
        {
            return;
        }

        var box = row.Plan.sizeDelta;
        // The smaller ratio makes the whole room fit undistorted: a 200 by 100 box and a 10 by 20
        // room give min(20, 5) = 5, a floor of 50 by 100. The 0.1 floor avoids dividing by zero.
        var scale = MathF.Min(box.X / MathF.Max(stage.Room.X, 0.1f), box.Y / MathF.Max(stage.Room.Y, 0.1f));
        row.Floor.rectTransform!.sizeDelta = stage.Room * scale;
        var used = 0;
        foreach (var shape in stage.Plan)
        {
            var (color, side) = Look(shape.Kind);
            // Enough dots to cover the panel's drawn length, from 1 to 6: length 2 at scale 5 with
            // side 6 is 10 / 6, rounded up to 2.
            var dots = shape.Kind is PlanKind.Mirror or PlanKind.Window ? Math.Clamp((int)MathF.Ceiling(shape.Length * scale / side), 1, 6) : 1;
            // Yaw is in degrees; the minus sign makes a yaw of 90 point along (0, -1) on the plan.
            var along = new Vector2(MathF.Cos(shape.Yaw * MathF.PI / 180f), -MathF.Sin(shape.Yaw * MathF.PI / 180f));
            // When the pool runs out, the remaining shapes are left undrawn.
            for (var d = 0; d < dots && used < row.Dots.Count; d++)
            {
                // Spreads the dots from end to end: three sit at -0.5, 0 and 0.5 of the length. A
                // single dot is centred, which also avoids 0 / 0.
                var offset = dots == 1 ? 0f : ((d / (float)(dots - 1)) - 0.5f) * shape.Length;
                var at = shape.Center + (along * offset);
                var dot = row.Dots[used++];
                dot.gameObject.SetActive(true);
                dot.color = color;
                dot.rectTransform!.anchoredPosition = at * scale;
                // Bombs and movables grow with their length but never below the minimum side;
                // other kinds keep a fixed size whatever the scale.
                dot.rectTransform!.sizeDelta = new Vector2(shape.Kind is PlanKind.Bomb or PlanKind.Movable ? MathF.Max(side, shape.Length * scale) : side);
            }
        }

        // Hides dots left over from a stage this row showed earlier.
        for (var i = used; i < row.Dots.Count; i++)
        {
            row.Dots[i].gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Sides are in plan units, not room units, so small objects stay visible in a large room.
    /// </summary>
    private static (Color Color, float Side) Look(PlanKind kind) => kind switch
    {
        PlanKind.Shooter => (Color.FromHex("#4CAF50"), 12f),
        PlanKind.Enemy => (Color.FromHex("#E53935"), 11f),
        PlanKind.Boss => (Color.FromHex("#8E0000"), 15f),
        PlanKind.Mirror => (Color.FromHex("#42A5F5"), 6f),
        PlanKind.Window => (Color.FromHex("#B3E5FC"), 6f),
        PlanKind.Movable => (Color.FromHex("#8D6E63"), 10f),
        PlanKind.Bomb => (Color.FromHex("#FF7043"), 10f),
        PlanKind.Coin => (Color.FromHex("#FFC83D"), 8f),
        _ => (Color.FromHex("#AB47BC"), 10f),
    };
}
