/*
 * Checks that SettingStore clamps its initial value and each later one, and raises Changed only
 * when the clamped result differs from the current value.
 */
using System;
using System.Collections.Generic;
using Carom.Platform.Services;

namespace Carom.Platform.Tests.Services;

public sealed class SettingStoreTests
{
    private sealed record Volume(float Level);

    private static Volume Clamp(Volume v) => v with { Level = Math.Clamp(v.Level, 0f, 1f) };

    [Fact]
    public void Every_value_is_brought_into_range_and_only_a_real_change_is_told()
    {
        var store = new SettingStore<Volume>(new Volume(3f), Clamp);
        var heard = new List<Volume>();
        store.Changed += heard.Add;

        Assert.Equal(new Volume(1f), store.Current);

        // 7 clamps to 1, which is already current, so nothing is heard; the repeated 0.25 is
        // silent too.
        store.Set(new Volume(7f));
        store.Update(v => v with { Level = 0.25f });
        store.Update(v => v with { Level = 0.25f });
        store.Set(new Volume(-2f));

        Assert.Equal([new Volume(0.25f), new Volume(0f)], heard);
        Assert.Equal(new Volume(0f), store.Current);
    }
}
