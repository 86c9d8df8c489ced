/*
 * Wraps the image and animator of a single piece, so StageProgress can style it without touching
 * either component.
 */
using Carom.Platform.Animation;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>One piece of the phase strip.</summary>
public sealed class StageProgressPiece : Behaviour
{
    [SceneData]
    internal Animator? _animator;

    [SceneData]
    internal Image? _image;

    /// <summary>
    /// Without an image this reads as clear, and SetColor does nothing.
    /// </summary>
    public Color Color => _image == null ? Color.Clear : _image.color;

    public void SetColor(Color color)
    {
        if (_image != null)
        {
            _image.color = color;
        }
    }

    public void SetAnimation(string animName) => _animator?.Play(animName, 0, 0f);
}
