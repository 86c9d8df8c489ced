namespace Carom.Game.Content.Skins;

/// <summary>One page of the collection: its title, the price step of its coin button and the coins its advert button grants.</summary>
public sealed record SkinPageDefinition(string Name, int CoinMulti, int AdCoinAddition);
