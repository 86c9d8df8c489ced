using System;
using System.Text;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// A one-line field the player types into. It sits on a button: a click on the button gives it the keyboard; the
/// host then hands it the typed characters (<see cref="Type"/>), Backspace (<see cref="Erase"/>) and Enter or Esc
/// (<see cref="Submit"/>), which gives the keyboard back and tells <see cref="Submitted"/> the text. One field at
/// a time has the keyboard.
/// </summary>
public sealed class TextField : Behaviour
{
    /// <summary>Where the text is shown.</summary>
    [SceneData]
    public Text? label;

    /// <summary>Shown, dimmed, while the field is empty and has no keyboard.</summary>
    [SceneData]
    public string placeholder = string.Empty;

    [SceneData]
    public int maxLength = 64;

    private string _text = string.Empty;

    /// <summary>The field that has the keyboard, if any: while one has it, keys type rather than command.</summary>
    public static TextField? Focused { get; private set; }

    /// <summary>Told of the text when typing ends (Enter, Esc, or another field taking the keyboard).</summary>
    public event Action<string>? Submitted;

    public bool IsFocused => ReferenceEquals(Focused, this);

    /// <summary>The text as it stands; setting it from code does not submit it.</summary>
    public string text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? string.Empty);
            Refresh();
        }
    }

    /// <summary>The active field whose scene object has this name, else an inactive one; null when none has it.</summary>
    public static TextField? FindByName(string name)
    {
        TextField? inactive = null;
        var components = Engine.Current.Lifecycle.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is TextField { destroyed: false } f && f.name == name)
            {
                if (f.gameObject.activeInHierarchy)
                {
                    return f;
                }

                inactive ??= f;
            }
        }

        return inactive;
    }

    protected internal override void Awake() => GetComponent<Button>()?.onClick.AddListener(Focus);

    // The label and the placeholder are set after the field is added: show them once they are.
    protected internal override void Start() => Refresh();

    /// <summary>Gives this field the keyboard; the field that had it submits first.</summary>
    public void Focus()
    {
        if (IsFocused)
        {
            return;
        }

        Focused?.Submit();
        Focused = this;
        Refresh();
    }

    /// <summary>Adds typed characters at the end; control characters are dropped and the text stops at its length.</summary>
    public void Type(string characters)
    {
        _text = Clean(_text + characters);
        Refresh();
    }

    /// <summary>Takes the last character away.</summary>
    public void Erase()
    {
        if (_text.Length > 0)
        {
            // A surrogate pair goes as one character.
            var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            _text = _text[..^cut];
            Refresh();
        }
    }

    /// <summary>Ends typing: gives the keyboard back and tells the listeners the text.</summary>
    public void Submit()
    {
        if (IsFocused)
        {
            Focused = null;
        }

        Refresh();
        Submitted?.Invoke(_text);
    }

    protected internal override void OnDestroy()
    {
        if (IsFocused)
        {
            Focused = null;
        }
    }

    private string Clean(string value)
    {
        var builder = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (!char.IsControl(c) && builder.Length < maxLength)
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private void Refresh()
    {
        if (label is null)
        {
            return;
        }

        // A caret shows the field has the keyboard.
        label.text = IsFocused ? _text + "_" : _text.Length == 0 ? placeholder : _text;
    }
}
