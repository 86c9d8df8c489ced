using Carom.Game.Core;
using Raylib_cs;

namespace Carom.Desktop.Sharing;

/// <summary>The desktop's clipboard through raylib (the window must be open, as it is whenever the player can paste).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
