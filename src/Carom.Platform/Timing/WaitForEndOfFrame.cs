namespace Carom.Platform.Timing;

/// <summary>Yielded by a timed routine to resume after the frame has been drawn, before destroyed objects go.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
