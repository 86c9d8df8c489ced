using System.Collections.Generic;
using System.Globalization;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Reactive;
using Carom.Platform.Scenes;
using Carom.Platform.Storage;
using R3;

namespace Carom.Game.Economy;

/// <summary>
/// The ids of every unlocked skin in unlock order, loaded from the preference store before the first frame and
/// rewritten whole on every addition.
/// </summary>
public sealed class CollectionSkinUnlockedList : SingletonComponent<CollectionSkinUnlockedList>
{
    /// <summary>The preference key of the list as the game ships it.</summary>
    public const string DefaultKey = CollectionSkinSelected.DefaultKey + keyFoot;

    /// <summary>The skin every player owns from the start, whatever the store says.</summary>
    public const int StarterSkin = 0;

    /// <summary>The stored form used when nothing is stored.</summary>
    public const string DefaultListString = "0";

    private const string keyFoot = "_UNLOCKED";

    [SceneData]
    internal string _junleKey = CollectionSkinSelected.DefaultKey;

    [SceneData]
    internal string _defaultUnlockedListString = DefaultListString;

    private ReactiveCollection<int> _UnlockedItemsRP = new();
    private bool _loaded;

    /// <summary>A fresh copy of the unlocked ids; changing it changes nothing.</summary>
    public List<int> Value
    {
        get
        {
            EnsureLoaded();
            return new List<int>(_UnlockedItemsRP);
        }
    }

    /// <summary>Every addition, with the position it took and the id.</summary>
    public Observable<CollectionAddEvent<int>> OnAdd
    {
        get
        {
            EnsureLoaded();
            return _UnlockedItemsRP.ObserveAdd();
        }
    }

    /// <summary>The preference key the list is stored under.</summary>
    public string StoreKey => Key;

    private string Key => _junleKey + keyFoot;

    /// <summary>Appends the id unless it is already unlocked; an append is stored at once.</summary>
    public void Add(int id)
    {
        EnsureLoaded();
        if (!_UnlockedItemsRP.Contains(id))
        {
            _UnlockedItemsRP.Add(id);
        }
    }

    /// <summary>The stored text turned into ids: pieces that are not whole numbers, and repeats, are dropped with one warning; id 0 is always kept.</summary>
    public static List<int> Parse(string stored, string key)
    {
        var ids = ParseQuietly(stored, out var dropped, out var missingDefault);
        if (dropped > 0)
        {
            Log.Warning($"The unlocked skins stored under {key} do not all read: \"{LogText.Value(stored)}\"; kept {Join(ids)}, dropped {dropped} piece(s) that are not new whole numbers.");
        }
        else if (missingDefault)
        {
            Log.Warning($"The unlocked skins stored under {key} lack skin 0: \"{LogText.Value(stored)}\"; it is kept all the same.");
        }

        return ids;
    }

    /// <summary>What <see cref="Parse"/> keeps, without a word: for readers that only report the stored state.</summary>
    public static List<int> ParseQuietly(string stored, out int dropped, out bool missingDefault)
    {
        var ids = new List<int>();
        dropped = 0;
        foreach (var piece in stored.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && !ids.Contains(id))
            {
                ids.Add(id);
            }
            else
            {
                dropped++;
            }
        }

        missingDefault = !ids.Contains(StarterSkin);
        if (missingDefault)
        {
            // Every player owns the first skin, whatever the store says.
            ids.Insert(0, StarterSkin);
        }

        return ids;
    }

    protected override void Start() => EnsureLoaded();

    protected override void OnDestroy() => _UnlockedItemsRP.Dispose();

    /// <summary>
    /// Loads once, at start-up or at the first read if someone reads earlier, so no subscriber ever watches the
    /// empty collection that the load replaces.
    /// </summary>
    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        var stored = PlayerPrefs.GetString(Key, _defaultUnlockedListString);
        Log.Info("read: " + LogText.Value(stored));
        _UnlockedItemsRP.Dispose();
        _UnlockedItemsRP = new ReactiveCollection<int>();
        foreach (var id in Read(stored))
        {
            _UnlockedItemsRP.Add(id);
        }

        _UnlockedItemsRP.ObserveAdd().Subscribe(Write).AddTo(this);
    }

    private List<int> Read(string stored) => Parse(stored, Key);

    private void Write(CollectionAddEvent<int> ev) => PlayerPrefs.SetString(Key, Join(_UnlockedItemsRP));

    private static string Join(IEnumerable<int> ids)
    {
        var parts = new List<string>();
        foreach (var id in ids)
        {
            parts.Add(id.ToString(CultureInfo.InvariantCulture));
        }

        return string.Join(",", parts);
    }
}
