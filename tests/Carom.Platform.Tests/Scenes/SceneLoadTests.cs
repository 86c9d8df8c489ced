/*
 * Checks scene replacement. Scenes are registered as builder callbacks; LoadSceneNow runs one at
 * once, while SceneManager.LoadScene only takes effect at the end of the next stepped frame.
 * Marker notes its own destruction, which shows which objects went with the old scene and which
 * were kept by DontDestroyOnLoad.
 */
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Scenes;

public sealed class SceneLoadTests
{
    private sealed class Marker : Behaviour
    {
        public bool Destroyed;

        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        using var t = new TestEngine();
        string? loaded = null;
        // Raised with the scene's name before LoadSceneNow returns.
        t.Engine.Scenes.SceneLoaded += n => loaded = n;
        Marker? first = null;
        Marker? survivor = null;
        t.Engine.Scenes.Register("A", () =>
        {
            first = new GameObject("first").AddComponent<Marker>();
            survivor = new GameObject("service").AddComponent<Marker>();
            Object.DontDestroyOnLoad(survivor);
        });
        t.Engine.Scenes.Register("B", () => new GameObject("second").AddComponent<Marker>());
        t.Engine.Scenes.LoadSceneNow("A");
        Assert.Equal("A", loaded);

        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.True(first != null);
        t.StepFrames(1);

        Assert.Equal("B", SceneManager.ActiveSceneName);
        // The field stays readable after destruction because the managed object still exists, even
        // though it compares equal to null.
        Assert.True(first!.Destroyed);
        Assert.True(first == null);
        Assert.True(survivor != null);
        Assert.NotNull(Object.FindFirstObjectByType<Marker>());
        // The survivor from A plus the new marker from B; the first one is gone.
        Assert.Equal(2, Object.FindObjectsByType<Marker>().Count);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var t = new TestEngine();
        var keep = new GameObject("keep");
        SceneManager.LoadScene("Nowhere");
        t.StepFrames(1);
        Assert.True(keep != null);
        Assert.Contains(t.Log.Lines, l => l.Text.Contains("Nowhere"));
    }
}
