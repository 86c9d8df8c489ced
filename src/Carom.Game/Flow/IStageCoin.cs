using System;

namespace Carom.Game.Flow;

/// <summary>What the stage asks of a coin: tell it when the bullet collects it.</summary>
public interface IStageCoin
{
    Action? OnGotCoin { get; set; }
}
