namespace Carom.Platform.Services.Adverts;

/// <summary>The reward a completed rewarded advert reports: a label and an amount.</summary>
public readonly record struct AdReward(string Label, int Amount);
