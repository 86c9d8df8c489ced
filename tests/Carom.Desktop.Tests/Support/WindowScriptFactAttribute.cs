namespace Carom.Desktop.Tests.Support;

/// <summary>A test that drives the real window with xdotool under a private Xvfb; skipped, with the reason shown, when either is missing.</summary>
internal sealed class WindowScriptFactAttribute : FactAttribute
{
    public WindowScriptFactAttribute()
    {
        if (Display.ScriptUnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
