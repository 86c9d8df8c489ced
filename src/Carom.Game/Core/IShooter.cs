using System;

namespace Carom.Game.Core;

/// <summary>What the stage asks of a shooter: fire one bullet per shot, and switch its aiming laser.</summary>
public interface IShooter
{
    /// <summary>Sends off one bullet that calls <paramref name="onDismiss"/> exactly once, when its flight ends.</summary>
    void Fire(Action onDismiss);

    /// <summary>The shooter's aiming laser on or off.</summary>
    void SetLaserVisible(bool visible);
}
