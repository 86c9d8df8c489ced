/*
 * Turns an edited stage and its proof script into a share code, as a run the caller polls until it
 * finishes. Start parses the script and has the service begin a check; each Poll passes that check
 * back to the service and acts once its state is Ready or Refused. Result is set only after the
 * service has published the stage, and otherwise stays null.
 */
using Carom.Game.Content.Editor;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform.Logging;

namespace Carom.Game.Scripting.Sharing;

/// <summary>
/// The editor's SHARE: the document and its proof made into a code, the code checked as a pasted one is (its proof
/// replayed out of the game's way), and once it clears, kept in my stages and put on the clipboard.
/// </summary>
public sealed class EditorSharer : IStageSharer
{
    private readonly SharedStageService _service;

    public EditorSharer(SharedStageService service) => _service = service;

    public IEditorRun<string> Start(EditorDocument document, string proofScript, string? keepAs = null)
    {
        var parsed = ScriptParser.Parse(proofScript, "proof");
        if (!parsed.Ok)
        {
            // Without a check the run starts out finished, so an unreadable proof reaches the
            // caller as a normal run whose Status holds the first parse error.
            return new Run(_service, null, null, GameTexts.Get("share.proofUnread", parsed.Errors[0].ToString()));
        }

        Log.Info($"Sharing \"{document.Stage.Title}\" ({document.ObjectCount} objects).");
        return new Run(_service, _service.Prove(document.Stage, document.Bullets, parsed.Value!), keepAs, GameTexts.Get("share.checking"));
    }

    private sealed class Run : IEditorRun<string>
    {
        private readonly SharedStageService _service;
        private readonly CodeCheck? _check;
        private readonly string? _keepAs;

        public Run(SharedStageService service, CodeCheck? check, string? keepAs, string status)
        {
            _service = service;
            _check = check;
            _keepAs = keepAs;
            Status = status;
            IsFinished = check is null;
            // Comes last because a check that has already ended makes Poll replace the Status and
            // IsFinished set above.
            Poll();
        }

        public bool IsFinished { get; private set; }

        /// <summary>
        /// Not measured: 0.5 while the check is pending, 1 after any end, refusal and Cancel
        /// included.
        /// </summary>
        public float Progress => IsFinished ? 1f : 0.5f;

        public string Status { get; private set; }

        public string? Result { get; private set; }

        public void Poll()
        {
            if (IsFinished || _check is null)
            {
                return;
            }

            _service.Poll(_check);
            switch (_check.State)
            {
                case CodeCheckState.Ready:
                    // Set before Publish, so later polls return early and the stage is published
                    // at most once, even when keeping it fails.
                    IsFinished = true;
                    if (_service.Publish(_check, _keepAs, made: true) is null)
                    {
                        Status = GameTexts.Get("share.notKept");
                        return;
                    }

                    Result = ShareCode.Compact(_check.Code);
                    Status = GameTexts.Get("share.copied", _check.Shown);
                    Log.Info($"The stage is shared: {Result.Length} characters, {_check.Message}.");
                    break;
                case CodeCheckState.Refused:
                    IsFinished = true;
                    Status = GameTexts.Get("share.failed", _check.Message);
                    Log.Warning($"The stage could not be shared: {_check.Message}.");
                    break;
            }
        }

        /// <summary>
        /// Stops only this run: the check is not told, but later polls do nothing, so a pending
        /// stage is never published.
        /// </summary>
        public void Cancel() => IsFinished = true;
    }
}
