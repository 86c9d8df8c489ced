/*
 * Pins down what Object.Instantiate gives for a game object with components: a deep copy of the
 * fields marked SceneData, with references into the template redirected to the matching parts of
 * the copy and references outside it left alone. The nested Step, Key, Counted and Holder types
 * supply the field shapes to copy, and each test builds a template from them inside a TestEngine,
 * changes it, copies it and compares the two. Object.PrepareCopies, which builds copiers ahead of
 * use, must lead to the same results.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Scenes;
using Carom.TestSupport;
using R3;

namespace Carom.Platform.Tests.Scenes;

public sealed class InstantiateTests
{
    [Serializable]
    public sealed class Step
    {
        public string name = string.Empty;
        public Transform? target;
        public float duration;
    }

    // No parameterless constructor and a read-only field: copied all the same.
    [Serializable]
    public sealed class Key
    {
        public readonly int order;
        public float[] times = [];
        public Transform?[] targets = [];

        public Key(int order)
        {
            this.order = order;
        }
    }

    // Counts its constructions: copiers are tried out ahead without running a component's constructor.
    private sealed class Counted : Behaviour
    {
        /// <summary>
        /// Static, so it counts across the whole test run; a test compares it with a value read
        /// beforehand, not with zero.
        /// </summary>
        public static int Made;

        [SceneData]
        public List<int> values = [];

        public Counted() => Made++;
    }

    private sealed class Holder : Behaviour
    {
        [SceneData]
        public Key? key;

        [SceneData]
        public Transform? inner;

        [SceneData]
        public GameObject? outer;

        [SceneData]
        public List<Transform> markers = new();

        [SceneData]
        public List<Step> steps = new();

        /// <summary>
        /// Private, yet copied, because the attribute marks it. The default of 3 differs from the 7
        /// a test sets, so a field left at its initializer would show up.
        /// </summary>
        [SceneData]
        private int _hp = 3;

        // Runtime state: never copied, starts fresh in every copy.
        public int hits;
        /// <summary>
        /// Has an initializer of its own, so the copy ends up with a separate Subject and
        /// subscribers of the template do not hear the copy.
        /// </summary>
        public readonly Subject<int> changed = new();
        public int awakeCount;

        public int Hp => _hp;

        public void SetHp(int hp) => _hp = hp;

        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void A_copy_points_inner_references_at_the_copies_and_keeps_outer_ones()
    {
        using var t = new TestEngine();
        var outside = new GameObject("outside");
        var template = new GameObject("enemy");
        var marker = new GameObject("marker");
        marker.transform.SetParent(template.transform);
        marker.transform.localPosition = new Vector3(1, 0, 2);
        var holder = template.AddComponent<Holder>();
        holder.inner = marker.transform;
        holder.outer = outside;
        holder.markers.Add(marker.transform);
        // The list mixes one transform inside the template with one outside it, so the copier has
        // to decide for each element and not once for the list.
        holder.markers.Add(outside.transform);
        holder.steps.Add(new Step { name = "walk", target = marker.transform, duration = 2f });
        holder.SetHp(7);
        holder.hits = 5;
        holder.key = new Key(4) { times = [0.5f, 1f], targets = [marker.transform, outside.transform] };

        // Passing a component copies the whole object it sits on, children included, and returns
        // the matching component of the copy. That is why GetChild(0) of the copy can be compared
        // with its inner field.
        var copy = Object.Instantiate(holder);

        Assert.NotSame(holder, copy);
        Assert.Equal("enemy(Clone)", copy.name);
        Assert.NotSame(marker.transform, copy.inner);
        Assert.Same(copy.transform.GetChild(0), copy.inner);
        Assert.Equal(new Vector3(1, 0, 2), copy.inner!.localPosition);
        Assert.Same(outside, copy.outer);
        Assert.NotSame(holder.markers, copy.markers);
        Assert.Same(copy.inner, copy.markers[0]);
        Assert.Same(outside.transform, copy.markers[1]);
        Assert.NotSame(holder.steps[0], copy.steps[0]);
        Assert.Equal("walk", copy.steps[0].name);
        Assert.Same(copy.inner, copy.steps[0].target);
        Assert.NotSame(holder.key, copy.key);
        Assert.Equal(4, copy.key!.order);
        Assert.NotSame(holder.key.times, copy.key.times);
        Assert.Equal([0.5f, 1f], copy.key.times);
        Assert.Equal([copy.inner, outside.transform], copy.key.targets);
        Assert.Equal(7, copy.Hp);
        Assert.Equal(0, copy.hits);
        Assert.NotSame(holder.changed, copy.changed);
        // Awake ran once on the copy itself. The count carries no SceneData mark, so nothing is
        // added from the template's own count.
        Assert.Equal(1, copy.awakeCount);
    }

    [Fact]
    public void Copiers_built_ahead_for_a_whole_assembly_copy_as_those_built_on_first_use()
    {
        // The test assembly holds abstract, generic and nested types of every kind: none may stop the others.
        var made = Counted.Made;
        var built = Object.PrepareCopies(typeof(InstantiateTests).Assembly);
        Assert.True(built >= 3, $"only {built} copiers built");
        Assert.Equal(made, Counted.Made);

        using var t = new TestEngine();
        var template = new GameObject("enemy");
        var holder = template.AddComponent<Holder>();
        holder.key = new Key(2) { times = [0.25f] };
        // The target is the template's root transform this time, which must map to the root of the
        // copy just as a child maps to its counterpart.
        holder.steps.Add(new Step { name = "turn", target = template.transform, duration = 1f });

        var copy = Object.Instantiate(holder);

        Assert.Equal(2, copy.key!.order);
        Assert.Equal([0.25f], copy.key.times);
        Assert.Same(copy.transform, copy.steps[0].target);
        Assert.Equal("turn", copy.steps[0].name);

        var counted = new GameObject("counter").AddComponent<Counted>();
        counted.values.AddRange([3, 1]);
        var countedCopy = Object.Instantiate(counted);
        Assert.NotSame(counted.values, countedCopy.values);
        Assert.Equal([3, 1], countedCopy.values);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_awakens_when_shown()
    {
        using var t = new TestEngine();
        var template = new GameObject("pole");
        // Deactivated before the component is added, so Awake has not run on the template and its
        // count is still 0 at the end.
        template.SetActive(false);
        var holder = template.AddComponent<Holder>();
        var parent = new GameObject("walls");

        var copy = Object.Instantiate(template, parent.transform);

        Assert.False(copy.activeSelf);
        Assert.Same(parent.transform, copy.transform.parent);
        var copied = copy.GetComponent<Holder>()!;
        Assert.Equal(0, copied.awakeCount);
        // Activation is what triggers the delayed Awake, and only on the copy: its count goes from
        // 0 to 1.
        copy.SetActive(true);
        Assert.Equal(1, copied.awakeCount);
        Assert.Equal(0, holder.awakeCount);
    }

    [Fact]
    public void A_copy_keeps_the_layer_local_pose_and_enabled_flags()
    {
        using var t = new TestEngine();
        var template = new GameObject("mirror") { layer = 9 };
        template.transform.localPosition = new Vector3(3, 1, -2);
        template.transform.localScale = new Vector3(2, 1, 0.5f);
        template.AddComponent<Holder>().enabled = false;
        var parent = new GameObject("stage");
        // The parent is moved off the origin so local and world positions differ. The copy keeps
        // its local (3, 1, -2), and its world position becomes (10+3, 0+1, 0-2) = (13, 1, -2).
        parent.transform.position = new Vector3(10, 0, 0);

        var copy = Object.Instantiate(template, parent.transform);

        Assert.Equal(9, copy.layer);
        Assert.Equal(new Vector3(3, 1, -2), copy.transform.localPosition);
        Assert.Equal(new Vector3(13, 1, -2), copy.transform.position);
        Assert.Equal(new Vector3(2, 1, 0.5f), copy.transform.localScale);
        Assert.False(copy.GetComponent<Holder>()!.enabled);
    }
}
