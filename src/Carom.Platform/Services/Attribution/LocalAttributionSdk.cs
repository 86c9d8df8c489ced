using System;
using System.Collections.Generic;
using Carom.Platform.Logging;

namespace Carom.Platform.Services.Attribution;

/// <summary>
/// Attribution for the desktop, where there is no attribution service to report to: each connection is counted
/// and written to the log, without the key.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    private readonly Dictionary<string, Instance> _instances = new(StringComparer.Ordinal);

    /// <summary>Connections made so far, by any instance with a key.</summary>
    public int Connections { get; private set; }

    public IAttributionInstance GetInstance(string apiKey)
    {
        apiKey ??= "";
        if (!_instances.TryGetValue(apiKey, out var instance))
        {
            instance = new Instance(this, apiKey.Length > 0);
            _instances.Add(apiKey, instance);
        }

        return instance;
    }

    private void Connected()
    {
        Connections++;
        Log.Info($"Attribution connected (session {Connections}).");
    }

    private sealed class Instance(LocalAttributionSdk sdk, bool hasKey) : IAttributionInstance
    {
        public void Connect()
        {
            if (!hasKey)
            {
                Log.Warning("Attribution has no API key; it does not connect.");
                return;
            }

            sdk.Connected();
        }
    }
}
