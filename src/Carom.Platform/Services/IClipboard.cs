namespace Carom.Platform.Services;

/// <summary>The system clipboard: text the player copies out of the game or pastes into it. Never throws towards the caller.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none or cannot be read.</summary>
    string? GetText();

    void SetText(string text);
}
