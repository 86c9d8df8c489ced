/*
 * Stage doubles that a test drives by hand: nothing here moves, collides or waits. Callbacks
 * placed in OnDead, OnHurt or OnGotCoin, or passed to Fire, run synchronously when a test ends a
 * flight, hits, kills or collects. Enemy and boss deaths go to the shared ComboCounter before
 * OnDead runs, so a handler already sees the raised count; without a counter the death is still
 * reported.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Tests.Support;

/// <summary>A shooter that keeps each shot's dismissal callback until the test ends the bullet's flight.</summary>
internal sealed class TestShooter : Behaviour, IShooter
{
    public readonly List<Action> Flights = new();

    public bool LaserVisible { get; private set; }

    public int Fired { get; private set; }

    public void Fire(Action onDismiss)
    {
        Fired++;
        LaserVisible = false;
        Flights.Add(onDismiss);
    }

    public void SetLaserVisible(bool visible) => LaserVisible = visible;

    /// <summary>The oldest bullet in flight ends.</summary>
    public void EndFlight()
    {
        // Taken off the list before it is called, so a callback that fires again adds its shot to
        // a list without this one. With no shot in flight the index throws.
        var flight = Flights[0];
        Flights.RemoveAt(0);
        flight();
    }
}

/// <summary>An enemy that dies when told, counting its kill on the combo counter as a real one does.</summary>
internal sealed class TestEnemy : Behaviour, IStageEnemy
{
    private bool _dead;

    public Action? OnDead { get; set; }

    public Action? OnStopped { get; set; }

    public Collider? DeadAreaCollider => null;

    public int SetNextCalls { get; private set; }

    public void SetNext() => SetNextCalls++;

    public void Hit(Vector3 force, Vector3 position) => Die();

    public void HitAtExplosion(float force, Vector3 position, float radius) => Die();

    public void Die()
    {
        // A second death, even one asked for from inside OnDead, stops here, so one enemy adds one
        // to the combo.
        if (_dead)
        {
            return;
        }

        _dead = true;
        ComboCounter.Instance?.CountUp();
        OnDead?.Invoke();
    }
}

internal sealed class TestBoss : Behaviour, IStageBoss
{
    public Action? OnDead { get; set; }

    public Action? OnHurt { get; set; }

    public Collider? DeadAreaCollider => null;

    public void Hit(Vector3 force, Vector3 position) => Die();

    /// <summary>
    /// No dead flag here, unlike TestEnemy: two hits count twice and call OnDead twice.
    /// </summary>
    public void Die()
    {
        ComboCounter.Instance?.CountUp();
        OnDead?.Invoke();
    }
}

internal sealed class TestCoin : Behaviour, IStageCoin
{
    public Action? OnGotCoin { get; set; }

    public Collider? HitCollider => null;

    public void Hit() => Collect();

    public void Collect() => OnGotCoin?.Invoke();
}
