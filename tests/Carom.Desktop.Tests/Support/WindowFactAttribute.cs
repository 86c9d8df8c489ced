namespace Carom.Desktop.Tests.Support;

/// <summary>A test that opens the real window; it is skipped, with the reason shown, when there is no way to get a display.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
