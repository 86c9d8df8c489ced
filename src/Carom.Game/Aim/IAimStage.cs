using System.Collections.Generic;
using Carom.Game.Core;

namespace Carom.Game.Aim;

/// <summary>
/// The stage as the aiming laser, the bullet and the movable objects see it: the lists of what a shot can meet.
/// The stage hands itself to its shooters' generators and its movable objects when it is made; a generator hands
/// it on to every bullet it makes. Readers take the lists afresh at every use.
/// </summary>
public interface IAimStage
{
    List<IStageEnemy> Enemies { get; }

    List<IStageBoss> BossEnemies { get; }

    List<IStageCoin> Coins { get; }

    List<IStageBomb> Bombs { get; }

    List<BreakableWindow> BreakableWindows { get; }

    List<Movable> MovableObjects { get; }

    List<WarpHole> WarpHoles { get; }

    /// <summary>Passes on what a shot did, for whoever follows the shot.</summary>
    void Report(ShotEvent shotEvent);
}
