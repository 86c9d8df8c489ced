namespace Carom.Platform.Services;

/// <summary>Plays the game's short sounds; on a machine without sound, or headless, there is none registered.</summary>
public interface IAudioService
{
    /// <summary>Starts the named sound (an effect's name, such as "glass"); a name the service does not know plays nothing.</summary>
    void Play(string sound);

    /// <summary>Starts one of the game's effects.</summary>
    void Play(SoundEffect effect) => Play(NameOf(effect));

    /// <summary>The name an effect goes by: "shot", "ricochet", "glass", "coin", "kill", "blast", "click".</summary>
    static string NameOf(SoundEffect effect) => effect switch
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
}
