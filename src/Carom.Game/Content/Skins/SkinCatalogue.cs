using System.Collections.Generic;
using Carom.Game.Content.Json;

namespace Carom.Game.Content.Skins;

/// <summary>The skins and their pages as read from the skins file, and the errors of everything left out.</summary>
public sealed class SkinCatalogue
{
    public SkinCatalogue(IReadOnlyList<SkinPageDefinition> pages, IReadOnlyList<SkinDefinition> skins, IReadOnlyList<ContentError> errors)
    {
        Pages = pages;
        Skins = skins;
        Errors = errors;
    }

    /// <summary>One page holding only the skin every player owns: what the game offers without a sound skins file.</summary>
    public static SkinCatalogue Fallback { get; } = new([new SkinPageDefinition("Skins", 0, 80)], [SkinDefinition.Default], []);

    public IReadOnlyList<SkinPageDefinition> Pages { get; }

    /// <summary>Every sound skin in file order; skin 0 is always among them.</summary>
    public IReadOnlyList<SkinDefinition> Skins { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>The skins of one page, in file order (the page order of the collection).</summary>
    public List<SkinDefinition> SkinsOn(int page)
    {
        var list = new List<SkinDefinition>();
        foreach (var skin in Skins)
        {
            if (skin.Page == page)
            {
                list.Add(skin);
            }
        }

        return list;
    }

    /// <summary>The skin with the id, or null.</summary>
    public SkinDefinition? Find(int id)
    {
        foreach (var skin in Skins)
        {
            if (skin.Id == id)
            {
                return skin;
            }
        }

        return null;
    }

    /// <summary>The highest skin id, which sizes the hit-effect list.</summary>
    public int MaxId
    {
        get
        {
            var max = 0;
            foreach (var skin in Skins)
            {
                max = skin.Id > max ? skin.Id : max;
            }

            return max;
        }
    }
}
