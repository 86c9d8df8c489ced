using System;
using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Services;

namespace Carom.Desktop.Rendering;

/// <summary>
/// The window's shake and hit-stop. A kick starts a shake that dies away over a fifth of a second and, for a hard
/// kick, a hit-stop: for a few hundredths of a second of real time the game is ticked at a tenth of the pace. Only
/// the window loop's frame time and the camera's drawn view change, so the game itself plays as it would headless.
/// </summary>
internal sealed class ScreenFeedback : IScreenFeedback
{
    public const float ShakeSeconds = 0.22f;
    public const float MaxShake = 0.14f;
    public const float HitStopSeconds = 0.07f;
    public const float HitStopPace = 0.1f;

    private float _shake;
    private float _shakeLeft;
    private float _hitStopLeft;
    private float _clock;

    public void Kick(float strength)
    {
        var s = Math.Clamp(strength, 0f, 1f);
        _shake = Math.Max(_shake * (_shakeLeft / ShakeSeconds), s);
        _shakeLeft = ShakeSeconds;
        _hitStopLeft = Math.Max(_hitStopLeft, HitStopSeconds * s);
    }

    /// <summary>True while a hit-stop holds the game's pace down.</summary>
    public bool Stopping => _hitStopLeft > 0f;

    /// <summary>The game time to tick for a frame of the given real time: less while a hit-stop holds.</summary>
    public float GameTime(float realSeconds) => _hitStopLeft > 0f ? realSeconds * HitStopPace : realSeconds;

    /// <summary>Lets real time pass: the hit-stop runs out and the shake dies away.</summary>
    public void Advance(float realSeconds)
    {
        _clock += realSeconds;
        _hitStopLeft = Math.Max(0f, _hitStopLeft - realSeconds);
        _shakeLeft = Math.Max(0f, _shakeLeft - realSeconds);
        if (_shakeLeft <= 0f)
        {
            _shake = 0f;
        }
    }

    /// <summary>The camera's offset now, in its own space (right, up, forward); none under reduced motion.</summary>
    public Vector3 CameraOffset
    {
        get
        {
            if (_shake <= 0f || MotionSettings.Reduced)
            {
                return Vector3.Zero;
            }

            var fade = _shakeLeft / ShakeSeconds;
            var amount = MaxShake * _shake * fade * fade;
            // Two unrelated wobbles, so the shake does not read as a swing along one line.
            var x = MathF.Sin(_clock * 71f) + (0.5f * MathF.Sin(_clock * 113f));
            var y = MathF.Cos(_clock * 83f) + (0.5f * MathF.Sin(_clock * 97f));
            return new Vector3(x, y, 0f) * (amount / 1.5f);
        }
    }
}
