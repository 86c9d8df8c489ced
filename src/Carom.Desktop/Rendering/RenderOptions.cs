using Raylib_cs;

namespace Carom.Desktop.Rendering;

/// <summary>How frames are drawn; settled before the window opens, since some of it is asked of the window itself.</summary>
internal sealed record RenderOptions
{
    /// <summary>What the game has always drawn with.</summary>
    public static readonly RenderOptions Default = new();

    /// <summary>4× multisampling of the window: smoother edges, at a cost slow graphics feel.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>The window hints these options need, given to raylib before the window opens.</summary>
    public ConfigFlags WindowHints => Multisampling ? ConfigFlags.Msaa4xHint : 0;
}
