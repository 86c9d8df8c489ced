using System.Collections.Generic;
using Carom.Platform.Rendering;

namespace Carom.Game.Content.Skins;

/// <summary>
/// One skin: its id (what the store keeps), its name, its page, the shooter's colours, what it wears, and the two
/// colours of its hit effect (skin 0 has none).
/// </summary>
public sealed record SkinDefinition(
    int Id,
    string Name,
    int Page,
    Color Body,
    Color Head,
    Color Accent,
    IReadOnlyList<SkinExtra> Extras,
    Color? EffectStart,
    Color? EffectEnd)
{
    public static readonly Color DefaultBody = Color.FromHex("#3D7BF2");
    public static readonly Color DefaultHead = Color.FromHex("#F5C9A6");

    /// <summary>The skin every player owns, as the shooter looks without a skins file.</summary>
    public static SkinDefinition Default { get; } = new(0, "Classic", 0, DefaultBody, DefaultHead, Color.White, [], null, null);
}
