using Carom.Game.Core;

namespace Carom.Solving.Play;

/// <summary>
/// One thing a shot met or achieved, as the search tells ways of clearing apart: its kind and the name of what it
/// concerns (a contact's name says what the bullet touched: "wall" for a drawn pole, "Room", a mirror's name, "end").
/// </summary>
public readonly record struct ShotRecord(ShotEventKind Kind, string Name)
{
    /// <summary>True for what changes the stage (a kill, a hit on a boss, a broken pane, a coin, a walker stopped), not a mere contact.</summary>
    public bool Achieves => Kind != ShotEventKind.Contact;

    /// <summary>As a play's signature writes it: "kill:Enemy0", "hurt:Boss0", "broke:Pane", "coin3", "stopped:Enemy0@0.5,3", "wall".</summary>
    public override string ToString() => Kind switch
    {
        ShotEventKind.Kill => "kill:" + Name,
        ShotEventKind.BossHurt => "hurt:" + Name,
        ShotEventKind.WindowBroken => "broke:" + Name,
        ShotEventKind.CoinTaken => "coin" + Name,
        ShotEventKind.WalkerStopped => "stopped:" + Name,
        _ => Name,
    };
}
