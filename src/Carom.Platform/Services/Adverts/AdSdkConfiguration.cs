namespace Carom.Platform.Services.Adverts;

/// <summary>What the SDK-initialised event carries: a description of the network that answered.</summary>
public sealed record AdSdkConfiguration(string NetworkName);
