using Carom.Game.Core;
using Carom.Platform.Reactive;
using Carom.Platform.Scenes;
using Carom.Platform.Storage;
using R3;

namespace Carom.Game.Economy;

/// <summary>The id of the chosen skin, loaded from the preference store before the first frame and written back on every change.</summary>
public sealed class CollectionSkinSelected : SingletonComponent<CollectionSkinSelected>
{
    /// <summary>The preference key the selected skin is stored under; everything that reads the stored skin uses this.</summary>
    public const string DefaultKey = "SKIN_CHARACTER";

    [SceneData]
    internal string _junleKey = DefaultKey;

    [SceneData]
    internal int _defaultItemId;

    private readonly ReactiveProperty<int> _ItemIdRP = new(0);

    /// <summary>The selected skin id.</summary>
    public int Value => _ItemIdRP.Value;

    /// <summary>The selected id now, then every change.</summary>
    public Observable<int> OnValueChanged => _ItemIdRP;

    /// <summary>Selects a skin; selecting the current one notifies nobody and writes nothing.</summary>
    public void Set(int id) => _ItemIdRP.Value = id;

    protected override void Start()
    {
        _ItemIdRP.Value = Read();

        // The property hands its value to a new subscriber at once, so the loaded id is written back here.
        _ItemIdRP.Subscribe(Write).AddTo(this);
    }

    protected override void OnDestroy() => _ItemIdRP.Dispose();

    private int Read() => PlayerPrefs.GetInt(_junleKey, _defaultItemId);

    private void Write(int id) => PlayerPrefs.SetInt(_junleKey, id);
}
