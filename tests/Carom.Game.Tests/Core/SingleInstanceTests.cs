/*
 * Tests two ways of keeping a component to one instance. Ledger derives from SingletonComponent
 * and is looked up through Instance, while Director enters itself in a static field from Awake
 * through StaticSingleton. A surplus Ledger is removed with an error in the log, a surplus
 * Director without a word. Each test creates a TestEngine first, which holds the objects and the
 * log it checks.
 */
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Game.Tests.Core;

public sealed class SingleInstanceTests
{
    private sealed class Ledger : SingletonComponent<Ledger>
    {
    }

    private sealed class Other : Behaviour
    {
    }

    private sealed class Director : Behaviour
    {
        /// <summary>
        /// Passed by ref, so that Register can fill it in. Nothing in this class clears it when its
        /// Director is destroyed.
        /// </summary>
        public static Director? Singleton;

        protected override void Awake() => StaticSingleton.Register(ref Singleton, this);
    }

    [Fact]
    public void An_empty_search_warns_with_the_type_name_run_together_with_is_nothing_every_time()
    {
        using var t = new TestEngine();

        Assert.Null(Ledger.Instance);
        Assert.Null(Ledger.Instance);

        // Two reads must give two warnings, and the missing space is part of the expected text.
        Assert.Equal(2, t.Log.Count(LogLevel.Warning, "Ledgeris nothing"));
    }

    [Fact]
    public void A_destroyed_instance_is_searched_for_again()
    {
        using var t = new TestEngine();
        var first = new GameObject("first").AddComponent<Ledger>();
        Assert.Same(first, Ledger.Instance);

        Object.Destroy(first.gameObject);
        // The frame lets the destruction take effect before a second Ledger appears.
        t.StepFrames(1);
        var second = new GameObject("second").AddComponent<Ledger>();

        Assert.Same(second, Ledger.Instance);
    }

    [Fact]
    public void Of_two_in_one_scene_the_first_found_survives_and_the_other_loses_its_whole_object()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("S", () =>
        {
            new GameObject("managers-a").AddComponent<Ledger>();
            var b = new GameObject("managers-b");
            b.AddComponent<Ledger>();
            // A marker on the same object as the surplus Ledger: its absence below shows that the
            // whole object went and not just the one component.
            b.AddComponent<Other>();
        });
        t.Engine.Scenes.LoadSceneNow("S");
        t.StepFrames(1);

        var survivor = Ledger.Instance!;
        Assert.Equal("managers-a", survivor.name);
        Assert.Single(Object.FindObjectsByType<Ledger>());
        Assert.Null(Object.FindFirstObjectByType<Other>());
        var error = Assert.Single(t.Log.Lines, l => l.Level == LogLevel.Error);
        // The error has to name both the type and the object that was kept, so that a duplicate
        // can be traced.
        Assert.StartsWith("Ledger", error.Text);
        Assert.Contains("managers-a", error.Text);
    }

    [Fact]
    public void A_second_static_singleton_removes_itself_silently_and_a_later_one_registers_once_the_first_is_gone()
    {
        using var t = new TestEngine();
        var first = new GameObject("director-1").AddComponent<Director>();
        var secondObject = new GameObject("director-2");
        secondObject.AddComponent<Director>();
        t.StepFrames(1);

        Assert.Same(first, Director.Singleton);
        // The variable still holds a reference; the comparison is true because == treats a
        // destroyed object as null, so Assert.Null would not do here.
        Assert.True(secondObject == null);
        Assert.Empty(t.Log.Lines);

        Object.Destroy(first.gameObject);
        t.StepFrames(1);
        // Registering again works only if a destroyed holder counts as an empty place.
        var third = new GameObject("director-3").AddComponent<Director>();
        Assert.Same(third, Director.Singleton);
    }
}
