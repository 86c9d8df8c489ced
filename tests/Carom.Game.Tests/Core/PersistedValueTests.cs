using System.IO;
using Carom.Game.Core;
using Carom.Platform.Storage;
using Carom.TestSupport;

namespace Carom.Game.Tests.Core;

public sealed class PersistedValueTests
{
    [Fact]
    public void Fresh_values_read_zero_and_a_written_value_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "carom-values-" + Path.GetRandomFileName());
        var file = Path.Combine(dir, "prefs.json");
        try
        {
            using (new TestEngine(preferences: new JsonFilePreferenceStore(file)))
            {
                Assert.Equal(0, ClearedStageLevel.Value);
                Assert.Equal(0, TotalCoin.Value);
                Assert.Equal(0, InterstitialShowTimes.Value);
                TotalCoin.Value = 120;
                Assert.Equal(120, TotalCoin.Value);
                ClearedStageLevel.Value = 2;
            }

            using (new TestEngine(preferences: new JsonFilePreferenceStore(file)))
            {
                Assert.Equal(120, TotalCoin.Value);
                Assert.Equal(2, ClearedStageLevel.Value);
                Assert.Equal(0, InterstitialShowTimes.Value);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Values_live_under_their_fixed_keys_and_every_read_goes_to_the_store()
    {
        var store = new MemoryPreferenceStore();
        using var t = new TestEngine(preferences: store);
        ClearedStageLevel.Value = 4;
        TotalCoin.Value = 9;
        InterstitialShowTimes.Value = 1;

        Assert.Equal(4, store.GetInt("ClearedLevel", -1));
        Assert.Equal(9, store.GetInt("TotalCoin", -1));
        Assert.Equal(1, store.GetInt("InterstitialShowTimes", -1));

        store.SetInt("TotalCoin", 33);
        Assert.Equal(33, TotalCoin.Value);
        store.DeleteAll();
        Assert.Equal(0, TotalCoin.Value);
    }
}
