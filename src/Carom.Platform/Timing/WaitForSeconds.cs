namespace Carom.Platform.Timing;

/// <summary>Yielded by a timed routine to wait this many seconds of game time (at least one frame).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
