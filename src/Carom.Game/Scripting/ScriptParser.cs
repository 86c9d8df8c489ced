using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Carom.Game.Content.Stages;
using Carom.Game.Content.Stages.Json;

namespace Carom.Game.Scripting;

/// <summary>Reads a play script: a JSON array of actions, each an object with one action field and its options.</summary>
public static class ScriptParser
{
    public const float DefaultTimeout = 30f;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LoadResult<List<ScriptAction>> Load(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            return Parse(File.ReadAllText(path), name);
        }
        catch (System.Exception e) when (e is IOException or System.UnauthorizedAccessException)
        {
            return LoadResult<List<ScriptAction>>.Failure([new ContentError(name, string.Empty, $"cannot be read: {e.Message}")]);
        }
    }

    public static LoadResult<List<ScriptAction>> Parse(string json, string fileName)
    {
        var errors = new ContentErrors(fileName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            errors.Add(string.Empty, $"is not valid JSON: {e.Message}");
            return LoadResult<List<ScriptAction>>.Failure(errors.List);
        }

        var actions = new List<ScriptAction>();
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                errors.Add(string.Empty, "a script is a list of actions");
                return LoadResult<List<ScriptAction>>.Failure(errors.List);
            }

            var i = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                var path = $"[{i++}]";
                if (JsonObjectReader.Open(element, path, errors) is { } r && Read(r, element.GetRawText(), errors) is { } action)
                {
                    actions.Add(action);
                }
            }
        }

        return errors.Any ? LoadResult<List<ScriptAction>>.Failure(errors.List) : LoadResult<List<ScriptAction>>.Success(actions);
    }

    private static ScriptAction? Read(JsonObjectReader r, string json, ContentErrors errors)
    {
        ScriptAction? action = null;
        if (r.Has("wait"))
        {
            action = new WaitAction(json, r.Float("wait", atLeast: 0f));
        }
        else if (r.Has("until"))
        {
            var condition = r.String("until");
            if (condition.Length > 0 && !ScriptConditions.IsKnown(condition))
            {
                r.Error("until", $"\"{condition}\" is neither a stage state ({string.Join(", ", ScriptConditions.StageStates)}) nor a screen ({string.Join(", ", ScriptConditions.Screens)})");
            }

            action = new UntilAction(json, condition, r.Float("timeout", DefaultTimeout, greaterThan: 0f));
        }
        else if (r.Has("stroke"))
        {
            var points = new List<Vector2>();
            foreach (var (element, path) in r.Array("stroke", required: true))
            {
                points.Add(JsonObjectReader.ReadPoint(element, path, errors));
            }

            if (points.Count == 0)
            {
                r.Error("stroke", "a stroke needs at least one point");
            }

            action = new StrokeAction(json, points);
        }
        else if (r.Has("click"))
        {
            action = new ClickAction(json, r.String("click"));
        }
        else if (r.Has("key"))
        {
            var key = r.String("key");
            if (key.Length > 0 && ScriptKeys.CommandOf(key) is null)
            {
                r.Error("key", $"\"{key}\" is not a key a script can press ({string.Join(", ", ScriptKeys.Names)})");
            }

            action = new KeyAction(json, key);
        }
        else if (r.Has("pause"))
        {
            action = new PauseAction(json, r.Bool("pause"));
        }
        else if (r.Has("screenshot"))
        {
            action = new ScreenshotAction(json, r.String("screenshot"));
        }
        else
        {
            errors.Add(r.Path, "an action needs one of wait, until, stroke, click, key, pause, screenshot");
            return null;
        }

        r.Finish();
        return action;
    }
}
