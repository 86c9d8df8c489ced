using System.Numerics;

namespace Carom.Game.Content.Stages;

/// <summary>A coin floating at bullet height above a floor point.</summary>
public sealed record CoinDefinition(Vector2 Position);
