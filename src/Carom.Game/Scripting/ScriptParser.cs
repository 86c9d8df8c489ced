/*
 * Turns the JSON text of a play script into the list of ScriptAction records that a ScriptRunner
 * steps through. Load reads the file and hands its text to Parse, which opens each array element
 * as an object and passes it to Read, where the action field found picks the record to build.
 * Problems of a parse gather in one ContentErrors, so a single pass can report several bad
 * actions. One error is enough to fail the whole script: a caller gets all the actions or none.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Carom.Game.Content.Json;

namespace Carom.Game.Scripting;

/// <summary>
/// Reads a play script: a JSON array of actions, each an object with one action field and its options. The file,
/// the number of actions, the points of a stroke and every wait are bounded, so no script can hold the game for
/// ever or make it build something huge.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Seconds an "until" waits when it gives no "timeout" of its own.
    /// </summary>
    public const float DefaultTimeout = 30f;

    /// <summary>The longest wait or timeout: an hour of game time.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>
    /// 16,777,216 bytes. Load applies this limit while reading the file; text given straight to
    /// Parse is not measured against it.
    /// </summary>
    public const long MaxScriptBytes = 16 * 1024 * 1024;
    public const int MaxActions = 100_000;
    public const int MaxStrokePoints = 10_000;

    /// <summary>The most characters one "type" action types; a field takes far fewer.</summary>
    public const int MaxTypedCharacters = 1000;

    /// <summary>How far from the room's centre a stroke point may lie; the camera cannot project much further.</summary>
    public const float MaxStrokeCoordinate = 1000f;

    public static LoadResult<List<ScriptAction>> Load(string path)
    {
        var name = Path.GetFileName(path);
        var errors = new ContentErrors(name);
        var text = ContentFile.Read(path, MaxScriptBytes, errors);
        return text is null ? LoadResult<List<ScriptAction>>.Failure(errors.List) : Parse(text, name);
    }

    /// <summary>
    /// Name used for the errors only; nothing is read from disk here.
    /// </summary>
    public static LoadResult<List<ScriptAction>> Parse(string json, string fileName)
    {
        var errors = new ContentErrors(fileName);
        if (ContentFile.Parse(json, errors) is not { } document)
        {
            return LoadResult<List<ScriptAction>>.Failure(errors.List);
        }

        var actions = new List<ScriptAction>();
        // The document is disposed at the end of this block, so actions must keep strings and
        // numbers copied out of it, not a JsonElement.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                errors.Add(string.Empty, "a script is a list of actions");
                return LoadResult<List<ScriptAction>>.Failure(errors.List);
            }

            // Checked before any action is read, so an oversized script gives this one error
            // instead of one for each bad entry. Exactly MaxActions passes.
            if (root.GetArrayLength() > MaxActions)
            {
                errors.Add(string.Empty, $"holds {root.GetArrayLength()} actions; at most {MaxActions} are allowed");
                return LoadResult<List<ScriptAction>>.Failure(errors.List);
            }

            var i = 0;
            foreach (var element in root.EnumerateArray())
            {
                // The index advances for refused elements too, so "[2]" is the third entry of the
                // script as written, whatever happened to the first two.
                var path = $"[{i++}]";
                if (JsonObjectReader.Open(element, path, errors) is { } r && Read(r, Canonical(element), errors) is { } action)
                {
                    actions.Add(action);
                }
            }
        }

        return errors.Any ? LoadResult<List<ScriptAction>>.Failure(errors.List) : LoadResult<List<ScriptAction>>.Success(actions);
    }

    /// <summary>
    /// The action as one line of plain JSON: comments, trailing commas and line breaks of the hand-written text
    /// are gone, so whoever copies it (the trace) gets valid JSON.
    /// </summary>
    private static string Canonical(JsonElement element)
    {
        using var buffer = new MemoryStream();
        // The writer has a block of its own because disposing it flushes the JSON into the buffer,
        // which must happen before the text is taken below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            element.WriteTo(writer);
        }

        // GetBuffer returns the whole backing array, which may be longer than what was written, so
        // Length cuts off the unused tail.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// The first field found in the order below decides the kind of action. After a bad value the
    /// action is still built, so its remaining fields are checked as well; Parse discards it with
    /// the rest.
    /// </summary>
    private static ScriptAction? Read(JsonObjectReader r, string json, ContentErrors errors)
    {
        ScriptAction? action = null;
        if (r.Has("wait"))
        {
            // Zero is allowed: the runner then finishes the wait in the frame it starts and moves
            // on.
            action = new WaitAction(json, r.Float("wait", atLeast: 0f, atMost: MaxSeconds));
        }
        else if (r.Has("until"))
        {
            var condition = r.String("until");
            // An unknown name is caught here because the runner would compare it with the screen's
            // name, never match, and fail only after the full timeout.
            if (condition.Length > 0 && !ScriptConditions.IsKnown(condition))
            {
                r.Error("until", $"\"{JsonObjectReader.Shorten(condition)}\" is neither a stage state ({string.Join(", ", ScriptConditions.StageStates)}) nor a screen ({string.Join(", ", ScriptConditions.Screens)}) nor a code's state ({string.Join(", ", ScriptConditions.CodeStates)}) nor the editor's ({string.Join(", ", ScriptConditions.EditorStates)}) nor {ScriptConditions.WalkersStopped}");
            }

            action = new UntilAction(json, condition, r.Float("timeout", DefaultTimeout, greaterThan: 0f, atMost: MaxSeconds));
        }
        else if (r.Has("stroke"))
        {
            var points = new List<Vector2>();
            foreach (var (element, path) in r.Array("stroke", required: true, MaxStrokePoints))
            {
                var point = JsonObjectReader.ReadPoint(element, path, errors);
                // The limit applies to each axis by itself and includes its edge: 1000 and -1000
                // pass, 1000.5 does not.
                if (System.MathF.Abs(point.X) > MaxStrokeCoordinate || System.MathF.Abs(point.Y) > MaxStrokeCoordinate)
                {
                    errors.Add(path, $"a stroke point must lie within {MaxStrokeCoordinate} of the centre, found [{JsonObjectReader.Format(point.X)}, {JsonObjectReader.Format(point.Y)}]");
                }

                points.Add(point);
            }

            if (points.Count == 0)
            {
                r.Error("stroke", "a stroke needs at least one point");
            }

            action = new StrokeAction(json, points);
        }
        else if (r.Has("tap"))
        {
            var point = r.Point("tap");
            if (System.MathF.Abs(point.X) > MaxStrokeCoordinate || System.MathF.Abs(point.Y) > MaxStrokeCoordinate)
            {
                r.Error("tap", $"a tap must lie within {MaxStrokeCoordinate} of the centre, found [{JsonObjectReader.Format(point.X)}, {JsonObjectReader.Format(point.Y)}]");
            }

            action = new TapAction(json, point);
        }
        else if (r.Has("click"))
        {
            action = new ClickAction(json, r.String("click"));
        }
        else if (r.Has("key"))
        {
            var key = r.String("key");
            // The match is exact, so "escape" is refused. A known key can still mean nothing on
            // the screen it is pressed on, such as "Ctrl+Z" outside the editor; the runner only
            // warns then.
            if (key.Length > 0 && !ScriptKeys.IsKnown(key))
            {
                r.Error("key", $"\"{key}\" is not a key a script can press ({string.Join(", ", ScriptKeys.Names)})");
            }

            action = new KeyAction(json, key);
        }
        else if (r.Has("pause"))
        {
            action = new PauseAction(json, r.Bool("pause"));
        }
        else if (r.Has("clipboard"))
        {
            action = new ClipboardAction(json, r.String("clipboard", maxLength: Sharing.ShareCode.MaxCodeLength));
        }
        else if (r.Has("type"))
        {
            var text = r.String("type");
            if (text.Length > MaxTypedCharacters)
            {
                r.Error("type", $"types at most {MaxTypedCharacters} characters, found {text.Length}");
            }

            // Without "into" the field is null, and the runner types into whichever field has the
            // keyboard, failing if none has.
            action = new TypeAction(json, text, r.Has("into") ? r.String("into") : null);
        }
        else if (r.Has("screenshot"))
        {
            action = new ScreenshotAction(json, r.String("screenshot"));
        }
        else
        {
            errors.Add(r.Path, "an action needs one of wait, until, stroke, tap, click, key, type, pause, clipboard, screenshot");
            return null;
        }

        r.Finish();
        return action;
    }
}
