namespace Carom.Game.Flow;

/// <summary>Where a stage is in its loop: waiting for a stroke, waiting for shoot or cancel, a shot in flight, or over.</summary>
public enum StageState
{
    Drawing,
    Confirming,
    Flying,
    Cleared,
    Failed,
}
