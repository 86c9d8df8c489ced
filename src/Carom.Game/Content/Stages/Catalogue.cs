using System.Collections.Generic;
using Carom.Game.Content.Json;

namespace Carom.Game.Content.Stages;

/// <summary>The stages the game plays, in catalogue order, and the errors of every entry that was left out.</summary>
public sealed class Catalogue
{
    public Catalogue(IReadOnlyList<CatalogueEntry> entries, IReadOnlyList<ContentError> errors)
    {
        Entries = entries;
        Errors = errors;
    }

    public IReadOnlyList<CatalogueEntry> Entries { get; }

    /// <summary>Problems found while loading; an entry with any error is not in <see cref="Entries"/>.</summary>
    public IReadOnlyList<ContentError> Errors { get; }
}
