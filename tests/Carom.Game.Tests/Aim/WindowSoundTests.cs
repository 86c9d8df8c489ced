/*
 * Checks what breaking a window does with and without an audio service. Each test starts an
 * engine, builds its panes with Pane, steps one frame and then calls Break directly, with no
 * bullet involved. RecordingAudio keeps the names it is asked to play in call order, and the
 * assertions read that list or the engine's log.
 */
using System.Collections.Generic;
using Carom.Game.Aim;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.Platform.Services;
using Carom.TestSupport;

namespace Carom.Game.Tests.Aim;

public sealed class WindowSoundTests
{
    private sealed class RecordingAudio : IAudioService
    {
        public List<string> Played { get; } = new();

        public void Play(string sound) => Played.Add(sound);
    }

    private static BreakableWindow Pane(string sound)
    {
        var go = new GameObject("Window");
        go.AddComponent<BoxCollider>();
        var window = go.AddComponent<BreakableWindow>();
        window.breakSound = sound;
        return window;
    }

    [Fact]
    public void A_window_plays_its_breaking_sound_once_through_the_audio_service()
    {
        using var t = new TestEngine();
        var audio = new RecordingAudio();
        t.Engine.Services.Register<IAudioService>(audio);
        var window = Pane("glass");
        var silent = Pane(string.Empty);
        t.StepFrames(1);

        window.Break();
        // This pane is already broken, so the call must add no second "glass".
        window.Break();
        silent.Break();

        Assert.Equal(["glass"], audio.Played);
    }

    [Fact]
    public void Without_an_audio_service_a_window_still_breaks_silently()
    {
        using var t = new TestEngine();
        var window = Pane("glass");
        t.StepFrames(1);

        Assert.NotEmpty(window.Break());
        Assert.True(window.IsBroken);
        // A missing service must not leave a line of any level in the log.
        Assert.Empty(t.Log.Lines);
    }
}
