using Carom.Platform;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Core;

/// <summary>
/// Keeps a label on one text of the table (with its one value, if it has one) in the language in force: it reads
/// the text again whenever it is enabled and whenever the language changes while it shows.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    [SceneData]
    internal Text? _label;

    [SceneData]
    internal string _key = string.Empty;

    [SceneData]
    internal string? _value;

    private GameTexts? _texts;

    public string Key => _key;

    /// <summary>Puts a text of the table on a label, from now on in whatever language is in force; the label back.</summary>
    public static Text Put(Text label, string key, string? value = null)
    {
        var localized = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        localized._label = label;
        localized._key = key;
        localized._value = value;
        localized.Refresh();
        return label;
    }

    protected override void OnEnable()
    {
        _texts = GameTexts.Of(Engine.Current);
        _texts.Changed += OnLanguage;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_texts is not null)
        {
            _texts.Changed -= OnLanguage;
            _texts = null;
        }
    }

    private void OnLanguage(Language language) => Refresh();

    private void Refresh()
    {
        if (_label == null || _key.Length == 0)
        {
            return;
        }

        var language = _texts?.Language ?? (Engine.IsRunning ? GameTexts.Of(Engine.Current).Language : Language.English);
        var text = GameTexts.Lookup(_key, language);
        _label.text = _value is null ? text : text.Replace("{0}", _value, System.StringComparison.Ordinal);
    }
}
