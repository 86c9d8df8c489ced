namespace Carom.Desktop.Tests.Support;

/// <summary>A window test over a table of cases; skipped, with the reason shown, when there is no way to get a display.</summary>
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
