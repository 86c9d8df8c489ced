using System;
using System.Linq;
using Carom.Platform.Logging;
using Carom.Platform.Services.Attribution;
using Carom.Platform.Services.Settings;

namespace Carom.Platform.Tests.Services.Attribution;

public sealed class LocalAttributionSdkTests
{
    [Fact]
    public void Each_connection_is_recorded_in_the_log_without_the_key()
    {
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log);
        var key = new AttributionSettings().ApiKey;
        var sdk = new LocalAttributionSdk();

        sdk.GetInstance(key).Connect();
        // One key gives one instance, so code may ask for it again instead of keeping it.
        Assert.Same(sdk.GetInstance(key), sdk.GetInstance(key));
        sdk.GetInstance(key).Connect();

        // Sessions are counted on the SDK across GetInstance calls, giving session 1 and then
        // session 2.
        Assert.Equal(2, sdk.Connections);
        Assert.Equal(["Attribution connected (session 1).", "Attribution connected (session 2)."], log.Lines.Select(l => l.Text));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_key_it_does_not_connect()
    {
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log);
        var sdk = new LocalAttributionSdk();
        sdk.GetInstance("").Connect();

        // An empty key is turned down with a warning instead of an exception, and the count stays
        // at zero.
        Assert.Equal(0, sdk.Connections);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }
}
