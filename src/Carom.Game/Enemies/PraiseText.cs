/*
 * Puts a praise word on its label and replays the pop from the start; a missing text or animator
 * skips just that part.
 */
using Carom.Platform.Animation;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Enemies;

/// <summary>The praise label with its pop animation.</summary>
public sealed class PraiseText : Behaviour
{
    [SceneData]
    internal Animator? _animator;

    [SceneData]
    internal Text? _text;

    public void SetText(string text)
    {
        if (_text != null)
        {
            _text.text = text;
        }
    }

    public void PlayAnimation() => _animator?.Play("Praise", 0, 0f);
}
