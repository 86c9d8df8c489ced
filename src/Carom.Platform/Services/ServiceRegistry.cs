using System;
using System.Collections.Generic;

namespace Carom.Platform.Services;

/// <summary>The outside services of one engine run (analytics, adverts, remote configuration, ...), by interface.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Makes <paramref name="service"/> the one answering for T, replacing any earlier one.</summary>
    public void Register<T>(T service) where T : class
        => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The service registered for T, or null.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
