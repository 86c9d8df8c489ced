namespace Carom.Game.Core;

/// <summary>What a cleared stage reports, as the subsystems that pay for it read it: kills, collected coins and shots not fired.</summary>
public interface IKillAllResult
{
    int KillCount { get; }

    int CoinCount { get; }

    int BulletRemain { get; }
}
