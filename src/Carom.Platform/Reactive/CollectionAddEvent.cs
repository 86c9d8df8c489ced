namespace Carom.Platform.Reactive;

/// <summary>An item added to a reactive collection, with the index it took.</summary>
public readonly record struct CollectionAddEvent<T>(int Index, T Value);
