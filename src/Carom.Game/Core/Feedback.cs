using Carom.Platform;
using Carom.Platform.Services;

namespace Carom.Game.Core;

/// <summary>
/// What the player hears and feels of the game's events: each sound goes to the audio service and a kill or a blast
/// also kicks the screen. Both services exist only in the window, so headless runs and tests stay silent and still.
/// </summary>
public static class Feedback
{
    /// <summary>How hard a kill kicks the screen; a blast kicks harder.</summary>
    public const float KillKick = 0.55f;
    public const float BlastKick = 1f;

    public static void Play(SoundEffect effect)
    {
        if (Engine.IsRunning)
        {
            Engine.Current.Services.Get<IAudioService>()?.Play(NameOf(effect));
        }
    }

    /// <summary>The name the audio service knows an effect by: "shot", "ricochet", "glass", "coin", "kill", "blast", "click".</summary>
    public static string NameOf(SoundEffect effect) => effect switch
    {
        SoundEffect.Shot => "shot",
        SoundEffect.Ricochet => "ricochet",
        SoundEffect.Glass => "glass",
        SoundEffect.Coin => "coin",
        SoundEffect.Kill => "kill",
        SoundEffect.Blast => "blast",
        SoundEffect.Click => "click",
        _ => effect.ToString().ToLowerInvariant(),
    };

    /// <summary>An enemy or boss fell: the kill sound, a short shake and a hit-stop.</summary>
    public static void Kill()
    {
        Play(SoundEffect.Kill);
        Kick(KillKick);
    }

    /// <summary>A bomb went off: the blast sound and the strongest shake.</summary>
    public static void Blast()
    {
        Play(SoundEffect.Blast);
        Kick(BlastKick);
    }

    private static void Kick(float strength)
    {
        if (Engine.IsRunning)
        {
            Engine.Current.Services.Get<IScreenFeedback>()?.Kick(strength);
        }
    }
}
