/*
 * Pairs a button with its caption so that a screen can handle both as one component; a missing
 * text part makes SetText do nothing.
 */
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>A button with a label of its own.</summary>
public sealed class ButtonWithLabel : Behaviour
{
    [SceneData]
    internal Button? _button;

    [SceneData]
    internal Text? _text;

    public Button? Button => _button;

    public void SetText(string text)
    {
        if (_text != null)
        {
            _text.text = text;
        }
    }
}
