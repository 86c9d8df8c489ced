namespace Carom.Platform.Services;

/// <summary>Plays short sounds by name; on a machine without sound, or headless, there is none registered.</summary>
public interface IAudioService
{
    /// <summary>Starts the named sound (the game chooses the names); a name the service does not know plays nothing.</summary>
    void Play(string sound);
}
