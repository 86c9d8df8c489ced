using System;
using System.Globalization;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>Counts the shots left in the current stage and shows them on the icon row.</summary>
public sealed class BulletLimitControl : Behaviour
{
    public static BulletLimitControl? Singleton;

    [SceneData]
    private BulletLimitGroup? _bLG;

    private int _count;

    /// <summary>Called when a shot brings the count to 0. The stage detects its failure itself.</summary>
    public Action? OnBulletEmpty;

    public int Count => _count;

    /// <summary>Scene data: the icon row.</summary>
    internal void SetGroup(BulletLimitGroup group) => _bLG = group;

    public void SetLimit(int count)
    {
        Log.Info("count" + count.ToString(CultureInfo.InvariantCulture));
        _count = count;
        _bLG?.SetLimit(count);
    }

    public void DecreaseOne()
    {
        _count--;
        _bLG?.SetLimit(_count);
        if (_count == 0)
        {
            OnBulletEmpty?.Invoke();
        }
    }

    protected override void Awake() => StaticSingleton.Register(ref Singleton, this);
}
