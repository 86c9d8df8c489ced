namespace Carom.Game.Services;

/// <summary>
/// An advert event as the ad manager hands it on: the sender or unit id, and an argument that is nothing, an int
/// (an error code or a slot index) or the reward record.
/// </summary>
public delegate void AdEventListener(object? sender, object? args);
