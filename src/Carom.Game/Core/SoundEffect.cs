namespace Carom.Game.Core;

/// <summary>The game's short sounds; the audio service knows each by its <see cref="Feedback.NameOf"/>.</summary>
public enum SoundEffect
{
    /// <summary>A shooter fires.</summary>
    Shot,

    /// <summary>A bullet glances off a wall, a pole or a mirror.</summary>
    Ricochet,

    /// <summary>A window bursts.</summary>
    Glass,

    /// <summary>A coin is picked up.</summary>
    Coin,

    /// <summary>An enemy is hit and falls.</summary>
    Kill,

    /// <summary>A bomb goes off.</summary>
    Blast,

    /// <summary>A button is pressed.</summary>
    Click,
}
