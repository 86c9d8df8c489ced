namespace Carom.Platform.Services.Attribution;

/// <summary>One attribution SDK instance; connecting reports the session (on start and on every return to the game).</summary>
public interface IAttributionInstance
{
    void Connect();
}
