using Carom.Game.Content.Editor;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Game.Scripting.Sharing;

/// <summary>
/// The editor's WATCH: a proof's script played through the real input path in the scene being built, one step a
/// frame, as a script given on the command line plays; it goes with the scene.
/// </summary>
public sealed class ProofPlayback : IProofPlayback
{
    public bool Start(string script)
    {
        var parsed = ScriptParser.Parse(script, "proof");
        if (!parsed.Ok)
        {
            Log.Warning($"The proof cannot be played: {parsed.Errors[0]}");
            return false;
        }

        var go = new GameObject("EditorProofPlayback");
        go.AddComponent<ProofPlayer>()._runner = new ScriptRunner(parsed.Value!);
        return true;
    }
}

/// <summary>Steps a proof's script once a frame until it ends.</summary>
public sealed class ProofPlayer : Behaviour
{
    internal ScriptRunner? _runner;

    protected override void Update()
    {
        if (_runner is null || _runner.IsDone)
        {
            return;
        }

        _runner.Update();
        if (_runner.IsDone)
        {
            Log.Info(_runner.Failure is { } failure ? $"The proof stopped playing: {failure}" : "The proof has played.");
        }
    }
}
