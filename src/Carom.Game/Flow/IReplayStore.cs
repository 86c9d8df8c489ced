namespace Carom.Game.Flow;

/// <summary>Keeps what the player did in the current level, so it can be saved as a script and played again.</summary>
public interface IReplayStore
{
    /// <summary>Writes the current level's replay to a new file; its path, or null (with the reason logged) when it could not.</summary>
    string? SaveCurrentLevel();
}
