using System;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Hosting;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Core;
using Carom.Game.Scripting;

namespace Carom.Desktop.Tests.Hosting;

/// <summary>The keyboard's commands reaching the real game, headless, through the host's frame.</summary>
public sealed class KeyCommandTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly GameHost _host;

    public KeyCommandTests()
    {
        _host = new GameHost(new CommandLineOptions { Headless = true, DataDir = _dir.File("data") }, new GameEntry(session => session.Register(GameContent.Load(new GameOptions(GameBootstrap.DefaultContentDirectory))), GameBootstrap.FirstScene));
        _host.Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Space_and_Backspace_tap_shoot_and_cancel_only_while_their_buttons_are_shown()
    {
        Play("""[{"until": "drawing", "timeout": 10}]""");

        // No stroke waits: the shoot and cancel buttons are hidden, and nothing reaches the floor under them.
        Press(GameCommand.Shoot);
        Press(GameCommand.Cancel);
        Frames(30);
        Assert.Equal("drawing", State);

        Play("""[{"stroke": [[-2.5, 1.0], [2.5, 1.0]]}, {"until": "confirming"}]""");
        Press(GameCommand.Cancel);
        WaitFor("drawing");

        Play("""[{"stroke": [[-2.5, 1.0], [2.5, 1.0]]}, {"until": "confirming"}]""");
        Press(GameCommand.Shoot);
        WaitFor("flying");
    }

    [Fact]
    public void Esc_asks_the_host_for_its_pause_only_where_the_game_has_no_pause_menu()
    {
        var requests = 0;
        _host.PauseMenuRequested += () => requests++;

        // The loading screen has no menu of its own: the host is asked.
        Press(GameCommand.Pause);
        Assert.Equal(1, requests);

        // The game scene's pause menu takes Esc: it opens, and a second Esc closes it; the host is not asked.
        Play("""[{"until": "drawing", "timeout": 10}]""");
        Press(GameCommand.Pause);
        Assert.Equal("paused", GameStateSnapshot.ScreenName());
        Press(GameCommand.Pause);
        Assert.Equal("play", GameStateSnapshot.ScreenName());
        Assert.Equal(1, requests);

        // A game screen that takes Esc for itself keeps the host out of it, once per press.
        _host.Commands.Raised += c => Assert.True(_host.Commands.WasRaised(c));
        _host.Commands.Raise(GameCommand.Pause);
        _host.Commands.Raise(GameCommand.Pause);
        Assert.True(_host.Commands.Consume(GameCommand.Pause));
        Assert.True(_host.Commands.Consume(GameCommand.Pause));
        Assert.False(_host.Commands.Consume(GameCommand.Pause));
        _host.Tick(GameHost.FixedFrameTime);
        Assert.Equal(1, requests);
        Assert.Empty(_host.Commands.ThisFrame);
    }

    private static string State => GameStateSnapshot.Capture().StageState;

    private void Press(GameCommand command)
    {
        _host.Commands.Raise(command);
        _host.Tick(GameHost.FixedFrameTime);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.Tick(GameHost.FixedFrameTime);
        }
    }

    private void WaitFor(string state)
    {
        for (var i = 0; i < 600 && State != state; i++)
        {
            _host.Tick(GameHost.FixedFrameTime);
        }

        Assert.True(State == state, $"waited 10 s for the stage to be {state}; it is {State}");
    }

    private void Play(string script)
    {
        var actions = ScriptParser.Parse(script, "test.json");
        Assert.True(actions.Ok, string.Join("; ", actions.Errors));
        var runner = _host.Session.RunScript(actions.Value!, 60f);

        Assert.True(runner.IsFinished, runner.Failure ?? "the script did not end");
    }
}
