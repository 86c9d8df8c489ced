namespace Carom.Game.Core;

/// <summary>The system's clipboard as the game uses it: codes are pasted from it and copied to it.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when there is none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard of the run's own, for headless runs: what is copied is there to paste, and nothing leaves the process.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string text) => _text = text;
}
