namespace Carom.Game.Content;

/// <summary>How the game is started: where its content lives and, for debug play, one stage file and the level shown.</summary>
public sealed record GameOptions(string ContentDirectory, string? StageFile = null, int Level = 1);
