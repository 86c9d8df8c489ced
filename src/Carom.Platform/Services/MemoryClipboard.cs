namespace Carom.Platform.Services;

/// <summary>A clipboard of the run's own, for headless runs: what is copied is there to paste, and nothing leaves the process.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
