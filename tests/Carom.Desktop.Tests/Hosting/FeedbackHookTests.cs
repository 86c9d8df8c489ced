/*
 * Plays stages headless through the game's host and records which sounds and screen kicks the play
 * asks for. Every test goes through Play, which starts the host, registers the recorders if
 * wanted, runs a script to its end and returns the last trace line with the recorders. The tests
 * then count what was recorded, or compare the final states of a run with the services and one
 * without.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Hosting;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Scripting;
using Carom.Platform.Services;

namespace Carom.Desktop.Tests.Hosting;

/// <summary>
/// The real game, played headless through its host with a recording audio service and screen feedback: which
/// sounds and kicks the play asks for, and that without those services it plays to the same end.
/// </summary>
public sealed class FeedbackHookTests
{
    /// <summary>
    /// Keeps repeats, so a test can count how often a sound was asked for and not only whether it
    /// was.
    /// </summary>
    private sealed class RecordingAudio : IAudioService
    {
        public List<string> Played { get; } = new();

        public void Play(string sound) => Played.Add(sound);
    }

    private sealed class RecordingFeedback : IScreenFeedback
    {
        public List<float> Kicks { get; } = new();

        public void Kick(float strength) => Kicks.Add(strength);
    }

    private static string Fixture(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "Fixtures", .. parts]);

    /// <summary>Plays a stage's recorded solution and returns the final state line with what the services heard.</summary>
    private static (string State, RecordingAudio? Audio, RecordingFeedback? Feedback) Play(string stage, string solution, bool withServices, string? extraScript = null)
    {
        using var dir = new TempFolder();
        var options = new CommandLineOptions { Headless = true, DataDir = dir.File("data"), TracePath = dir.File("t.jsonl"), StagePath = Fixture("stages", stage) };
        var game = new GameOptions(GameBootstrap.DefaultContentDirectory, options.StagePath, 1);
        // An inline script is played instead of the recorded solution, whose file is then not
        // loaded.
        var script = extraScript is null ? ScriptParser.Load(Fixture("solutions", solution)) : ScriptParser.Parse(extraScript, "inline.json");
        Assert.True(script.Value is not null, script.ToString());
        RecordingAudio? audio = null;
        RecordingFeedback? feedback = null;
        // The inner block disposes the host before the trace is read back, and the read must come
        // before the temporary folder is disposed on return.
        using (var host = new GameHost(options, new GameEntry(session => session.Register(GameContent.Load(game)), GameBootstrap.FirstScene)))
        {
            host.Start();
            // Registering happens after Start and before the first scripted step, so a sound asked
            // for during Start would not be recorded.
            if (withServices)
            {
                host.Engine.Services.Register<IAudioService>(audio = new RecordingAudio());
                host.Engine.Services.Register<IScreenFeedback>(feedback = new RecordingFeedback());
            }

            host.PlayScript(script.Value!, null);
            host.RunHeadless();
            // A script that stopped early would leave believable but partial counts, so its
            // failure is reported first.
            Assert.False(host.ScriptFailed, host.Script?.Failure);
            // This must be the last thing traced, because the state is taken from the file's last
            // line.
            host.WriteFinalState();
        }

        var state = File.ReadAllLines(dir.File("t.jsonl")).Last();
        return (state, audio, feedback);
    }

    [Fact]
    public void A_cleared_level_sounds_its_shots_turns_coins_and_kills_and_kicks_the_screen_once_per_kill()
    {
        var (state, audio, feedback) = Play("three-kills.json", "three-kills.json", withServices: true);

        Assert.Contains("\"stageState\":\"cleared\"", state, StringComparison.Ordinal);
        var played = audio!.Played;
        // Three shots, three kills; the bullets turn at walls and poles and one coin is picked up.
        Assert.Equal(3, played.Count(s => s == "shot"));
        Assert.Equal(3, played.Count(s => s == "kill"));
        // Only presence is checked for turns and coins; exact counts are kept for shots and kills.
        Assert.Contains("ricochet", played);
        Assert.Contains("coin", played);
        // Three kicks for three kills also shows that shots, turns and coins do not kick the
        // screen.
        Assert.Equal(3, feedback!.Kicks.Count);
        Assert.All(feedback.Kicks, k => Assert.InRange(k, 0.1f, 1f));
    }

    [Fact]
    public void A_bomb_blasts_with_its_own_sound_and_the_hardest_kick()
    {
        var (_, audio, feedback) = Play("bomb.json", "bomb.json", withServices: true);

        Assert.Single(audio!.Played, s => s == "blast");
        // 1 is the top of the range the kicks of plain kills are held to above, and the comparison
        // is exact.
        Assert.Equal(1f, feedback!.Kicks.Max());
    }

    [Fact]
    public void Every_button_click_clicks_once()
    {
        // The script clicks four times, but just three clicks sound: opening the collection,
        // closing it, and reset. The click on the hidden button must not fail the script either,
        // since Play asserts that it ran through.
        var (_, audio, _) = Play("three-kills.json", "three-kills.json", withServices: true, extraScript: """
            [
              {"until": "drawing", "timeout": 10},
              {"click": "CollectionOpenBtn"},
              {"until": "collection"},
              {"click": "CollectionCloseBtn"},
              {"until": "play"},
              {"click": "ResetBtn"},
              {"until": "drawing"},
              {"click": "ShootBtn"}
            ]
            """);

        // The hidden shoot button takes no click and makes no sound.
        Assert.Equal(3, audio!.Played.Count(s => s == "click"));
    }

    [Fact]
    public void Without_audio_or_screen_feedback_the_level_plays_to_the_same_end()
    {
        // The two lines are compared as text and each run has its own data folder, so a state line
        // that held a path or a clock time would break this test.
        var with = Play("three-kills.json", "three-kills.json", withServices: true).State;
        var without = Play("three-kills.json", "three-kills.json", withServices: false).State;

        Assert.Equal(with, without);
    }
}
