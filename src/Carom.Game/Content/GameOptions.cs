namespace Carom.Game.Content;

/// <summary>
/// How the game is started: where its content lives and, for debug play, one stage file, the level shown and,
/// when given, the budget it is played with whatever the catalogue says (a stage being made has no entry yet); a
/// daily date makes that one stage the daily stage of that date (its proof beside it gives the par).
/// </summary>
public sealed record GameOptions(string ContentDirectory, string? StageFile = null, int Level = 1, int? Bullets = null, System.DateOnly? DailyDate = null);
