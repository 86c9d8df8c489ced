namespace Carom.Platform.Services;

/// <summary>The haptics plug-in: short taps felt in the player's hand. Never throws towards the caller.</summary>
public interface IHapticsService
{
    /// <summary>One light impact tap.</summary>
    void LightImpact();
}
