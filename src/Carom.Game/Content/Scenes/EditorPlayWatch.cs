using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Carom.Game.Content.Editor;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// Watches the author play the stage from the editor: notes the stroke each shot was fired with, and when the
/// stage is cleared (the game fails a stage whose budget ran out, so a clear is always within it) marks the
/// editor's stage cleared by its author with that play as a script. Esc or the EDIT button goes back.
/// </summary>
public sealed class EditorPlayWatch : Behaviour
{
    [SceneData]
    internal StageEditor? _editor;

    [SceneData]
    internal StageManager? _manager;

    private readonly List<Vector2> _drawing = new();
    private readonly List<IReadOnlyList<Vector2>> _shots = new();
    private List<Vector2>? _lastStroke;
    private Stage? _stage;
    private bool _marked;

    protected override void Start() => Engine.Current.Pointer.Dispatching += OnPointer;

    protected override void OnDestroy()
    {
        if (Engine.IsRunning)
        {
            Engine.Current.Pointer.Dispatching -= OnPointer;
        }

        Follow(null);
    }

    protected override void Update()
    {
        if (_manager != null && !ReferenceEquals(_manager.CurrentStage, _stage))
        {
            Follow(_manager.CurrentStage);
        }

        if (!_marked && _stage != null && _stage.State == StageState.Cleared && _editor is not null && !EditorRuns.Of(Engine.Current).Watching)
        {
            _marked = true;
            _editor.MarkClearedByAuthor(SolutionScript(_shots));
            Log.Info($"The stage is cleared by its author in {_shots.Count} shot{(_shots.Count == 1 ? string.Empty : "s")}.");
        }

        if (Engine.Current.Services.Get<CommandInput<GameCommand>>() is { } commands && commands.Consume(GameCommand.Pause))
        {
            BackToEditor();
        }
    }

    internal void BackToEditor() => Engine.Current.Scenes.LoadScene(EditorSceneBuilder.SceneName);

    /// <summary>A stroke and its shots in the script form a recorded solution takes (the catalogue's solutions are the same).</summary>
    public static string SolutionScript(IReadOnlyList<IReadOnlyList<Vector2>> shots)
    {
        var text = new StringBuilder("// Cleared by its author in the editor. Play it with --stage FILE --script FILE.\n[\n");
        foreach (var stroke in shots)
        {
            text.Append("  {\"until\": \"drawing\", \"timeout\": 30},\n  {\"stroke\": [");
            for (var i = 0; i < stroke.Count; i++)
            {
                text.Append(i == 0 ? "[" : ", [").Append(N(stroke[i].X)).Append(", ").Append(N(stroke[i].Y)).Append(']');
            }

            text.Append("]},\n  {\"until\": \"confirming\", \"timeout\": 5},\n  {\"click\": \"ShootBtn\"},\n");
        }

        return text.Append("  {\"until\": \"cleared\", \"timeout\": 30}\n]\n").ToString();
    }

    private static string N(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private void Follow(Stage? stage)
    {
        if (_stage != null)
        {
            _stage.ShotFired -= OnShot;
        }

        // A restart is a new try: only the shots of the try that clears count.
        _stage = stage;
        _shots.Clear();
        _lastStroke = null;
        if (stage != null)
        {
            stage.ShotFired += OnShot;
        }
    }

    private void OnShot()
    {
        if (_lastStroke is { Count: > 0 } stroke)
        {
            _shots.Add(stroke);
        }
    }

    /// <summary>The floor points of the last stroke drawn on the floor, as a script's stroke gives them.</summary>
    private void OnPointer(PointerEventKind kind, int pointer, Vector2 screen, Carom.Platform.Input.RaycastResult hit)
    {
        switch (kind)
        {
            case PointerEventKind.Down:
                _drawing.Clear();
                if (!hit.isUi && Floor(screen) is { } start)
                {
                    _drawing.Add(start);
                }

                break;
            case PointerEventKind.Move:
                if (_drawing.Count > 0 && Floor(screen) is { } next && next != _drawing[^1])
                {
                    _drawing.Add(next);
                }

                break;
            case PointerEventKind.Up:
                if (_drawing.Count > 0)
                {
                    if (Floor(screen) is { } last && last != _drawing[^1])
                    {
                        _drawing.Add(last);
                    }

                    _lastStroke = [.. _drawing];
                    _drawing.Clear();
                }

                break;
        }
    }

    private static Vector2? Floor(Vector2 screen)
    {
        var camera = Camera.main;
        return camera != null && camera.ScreenPointToPlane(screen) is { } p ? new Vector2(p.X, p.Z) : null;
    }
}
