namespace Carom.Platform.Services;

/// <summary>
/// The window's answer to a hard hit: a short camera shake and a brief hit-stop. Only a window registers one, and
/// it acts on what is drawn and on the window's own pace, never on the game's clock, so a run with none (headless,
/// tests) plays exactly the same game.
/// </summary>
public interface IScreenFeedback
{
    /// <summary>A kick of the given strength (0..1): a shake that dies away, and a hit-stop for the strongest.</summary>
    void Kick(float strength);
}
