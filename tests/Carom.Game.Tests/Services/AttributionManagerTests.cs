/*
 * Checks that AttributionManager connects the attribution SDK once at start and again on each
 * resume, by counting the connections of a local SDK registered before the component is added.
 */
using Carom.Game.Services;
using Carom.Platform.Scenes;
using Carom.Platform.Services.Attribution;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;

namespace Carom.Game.Tests.Services;

public sealed class AttributionManagerTests
{
    [Fact]
    public void It_connects_at_start_and_again_on_every_return_to_the_game_but_not_on_leaving_it()
    {
        using var t = new TestEngine();
        var sdk = new LocalAttributionSdk();
        t.Engine.Services.Register<IAttributionSdk>(sdk);
        t.Engine.Services.Register(new ServiceSettings { Attribution = new AttributionSettings { ApiKey = "KEY0123456789KEY0123456789KEY012" } });
        new GameObject("Attribution").AddComponent<AttributionManager>();
        // The first frame lets the component start, which makes connection one.
        t.StepFrames(1);
        Assert.Equal(1, sdk.Connections);

        t.Engine.SetApplicationPaused(true);
        Assert.Equal(1, sdk.Connections);
        t.Engine.SetApplicationPaused(false);
        Assert.Equal(2, sdk.Connections);

        // Searches for just the beginning of the key, so a shortened key in the log fails too.
        Assert.DoesNotContain(t.Log.Lines, l => l.Text.Contains("KEY0123456789", System.StringComparison.Ordinal));
    }
}
