namespace Carom.Platform.Services;

/// <summary>A local service that does its timed work on the main thread, once a frame, from engine time.</summary>
public interface IPumpedService
{
    /// <summary>Called once a frame with the engine's game time in seconds; raises whatever fell due.</summary>
    void Update(double now);
}
