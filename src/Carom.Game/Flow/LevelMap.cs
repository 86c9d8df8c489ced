using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Carom.Game.Core;
using Carom.Game.Services;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// The level map: a scrolled list of the levels of the play order reached so far, each with its title and best
/// stars, the due level marked. A cleared level's row plays it again; the due level's row goes back to it. It
/// opens from the play screen and from the pause menu while the play screen's restart is offered (not over a
/// clear or a failure waiting on its screen), and never in debug play, where every level is the one debug stage.
/// Its rows are copies of a template, made as the list grows. It sits on the play screen; its panel is the map's
/// own canvas, inactive while the map is closed.
/// </summary>
public sealed class LevelMap : Behaviour
{
    [SceneData]
    internal GameObject? _panel;

    [SceneData]
    internal Button? _openBtn;

    /// <summary>The pause menu's button: it closes the menu and opens the map.</summary>
    [SceneData]
    internal Button? _pauseBtn;

    [SceneData]
    internal Button? _closeBtn;

    [SceneData]
    internal ScrollView? _view;

    [SceneData]
    internal RectTransform? _content;

    [SceneData]
    internal LevelMapItem? _itemTemplate;

    /// <summary>Canvas pixels from one row's top to the next one's.</summary>
    [SceneData]
    internal float _rowPitch = 170f;

    [SceneData]
    internal Text? _starTotalText;

    [SceneData]
    internal StageManager? _stageManager;

    private readonly List<LevelMapItem> _items = new();
    private readonly List<int> _levels = new();

    /// <summary>The map of the running game scene, if there is one.</summary>
    public static LevelMap? Current { get; private set; }

    /// <summary>True while the map is up.</summary>
    public bool IsOpen => _panel != null && _panel.activeSelf;

    /// <summary>The map opens while the play screen's restart button is offered.</summary>
    public bool CanOpen => _stageManager != null && !_stageManager.IsDebug && _stageManager.ResetBtn is { } reset && reset.gameObject.activeInHierarchy;

    /// <summary>The rows made so far, in level order (those past the listed levels are hidden).</summary>
    public IReadOnlyList<LevelMapItem> Items => _items;

    /// <summary>
    /// The levels the map lists, in order: every level up to the due one; once the player is past the end of the
    /// play order, each level of the order once (later levels replay the same stages), then the due level. In debug
    /// play, the debug level alone.
    /// </summary>
    public static void ListLevels(StageManager manager, List<int> levels)
    {
        levels.Clear();
        var due = manager.DueLevel;
        if (!manager.IsDebug)
        {
            var store = RemoteConfigDataStore.Instance;
            var order = store == null ? RemoteConfigDataStore.DefaultOrderedStageList.Count : store.OrderedStageList.Value.Count;
            var length = order > 0 ? order : manager.StageCount;
            var last = Math.Min(due - 1, length);
            for (var level = 1; level <= last; level++)
            {
                levels.Add(level);
            }
        }

        levels.Add(due);
    }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    protected override void Start()
    {
        _openBtn?.onClick.AddListener(Open);
        _pauseBtn?.onClick.AddListener(OpenFromPause);
        _closeBtn?.onClick.AddListener(Close);
    }

    protected override void Update()
    {
        if (_pauseBtn != null && _pauseBtn.interactable != CanOpen)
        {
            _pauseBtn.interactable = CanOpen;
        }
    }

    /// <summary>Fills the rows afresh and shows the map with the due level in view.</summary>
    public void Open()
    {
        if (_panel == null || _stageManager == null || IsOpen || !CanOpen)
        {
            return;
        }

        var current = Fill();
        _panel.SetActive(true);
        if (_view != null)
        {
            if (current != null && current.GetComponent<RectTransform>() is { } row)
            {
                _view.CentreOn(row);
            }
        }

        Log.Info("The level map is open.");
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        _panel!.SetActive(false);
        Log.Info("The level map is closed.");
    }

    private void OpenFromPause()
    {
        if (!CanOpen)
        {
            return;
        }

        PauseMenu.Current?.Close();
        Open();
    }

    /// <summary>Brings the rows up to date; returns the due level's row.</summary>
    private LevelMapItem? Fill()
    {
        var manager = _stageManager!;
        ListLevels(manager, _levels);
        var due = manager.DueLevel;
        LevelMapItem? current = null;
        var earned = 0;
        var possible = 0;
        for (var i = 0; i < _levels.Count; i++)
        {
            var item = Row(i);
            if (item == null)
            {
                break;
            }

            var level = _levels[i];
            var template = manager.StageSetOfLevel(level)?.StageTemplate;
            var par = template == null ? 0 : template.Par;
            var stars = template == null || manager.IsDebug ? 0 : BestStars.Read(template.StageId);
            item.Set(level, template == null ? string.Empty : template.Title, stars, par > 0, level == due);
            item.gameObject.SetActive(true);
            if (par > 0)
            {
                earned += stars;
                possible += BestStars.Max;
            }

            if (level == due)
            {
                current = item;
            }
        }

        for (var i = _levels.Count; i < _items.Count; i++)
        {
            _items[i].gameObject.SetActive(false);
        }

        if (_content != null)
        {
            // A margin above the first row and below the last, so a marked row's rim is not cut.
            _content.sizeDelta = new Vector2(0f, (_levels.Count * _rowPitch) + 40f);
        }

        if (_starTotalText != null)
        {
            _starTotalText.text = earned.ToString(CultureInfo.InvariantCulture) + " / " + possible.ToString(CultureInfo.InvariantCulture);
        }

        return current;
    }

    /// <summary>The row at a place in the list, made from the template when the list reaches it for the first time.</summary>
    private LevelMapItem? Row(int index)
    {
        while (_items.Count <= index)
        {
            if (_itemTemplate == null || _content == null)
            {
                return null;
            }

            var item = Instantiate(_itemTemplate, _content.transform);
            if (item.GetComponent<RectTransform>() is { } rect)
            {
                rect.anchoredPosition = new Vector2(0f, -20f - (_items.Count * _rowPitch));
            }

            item.Button?.onClick.AddListener(() => Pick(item));
            _items.Add(item);
        }

        return _items[index];
    }

    private void Pick(LevelMapItem item)
    {
        var manager = _stageManager;
        if (manager == null)
        {
            return;
        }

        Close();
        // The due level's row, while it is being played, only closes the map.
        if (item.Level == manager.DueLevel && !manager.IsReplay)
        {
            return;
        }

        manager.PlayLevel(item.Level);
    }
}
