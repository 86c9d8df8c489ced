namespace Carom.Game.Content.Stages;

/// <summary>One entry of the catalogue: the stage file it names, its loaded stage and its bullet budget.</summary>
public sealed record CatalogueEntry(string File, StageDefinition Stage, int Bullets);
