using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.FileSystem;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>What a press on the plan does.</summary>
public enum EditorTool
{
    /// <summary>Selects what it lands on; a drag moves it.</summary>
    Select,

    /// <summary>Places a new object of <see cref="EditorScreen.AddKind"/>.</summary>
    Add,

    /// <summary>Adds the next point of the selected enemy's walk.</summary>
    Walk,
}

/// <summary>
/// The editor's screen: the plan of the stage drawn from the document after every change, the pointer on the plan
/// (select, place, drag, walk points), the buttons and the keys, the live checks beside the objects they concern,
/// and the way into play and back.
/// </summary>
public sealed class EditorScreen : Behaviour
{
    private const float MarkerHeight = 0.05f;

    /// <summary>How wide a problem's label beside its object may run, in window pixels.</summary>
    private const float LabelWidth = 330f;

    [SceneData]
    internal Camera? _camera;

    [SceneData]
    internal EditorWidgets? _ui;

    private readonly List<Text> _checkLabels = new();
    private readonly Dictionary<EditorObject, int> _labelLines = new();
    private StageEditor _editor = null!;
    private SharedMaterials _materials = null!;
    private GameObject? _plan;
    private Material? _selected;
    private Material? _problem;
    private Material? _walk;
    private Material? _surface;
    private Material? _proofLine;
    private bool _dragging;
    private bool _dragContinues;
    private bool _gameView;

    /// <summary>The editor screen that is up, if one is.</summary>
    public static EditorScreen? Current { get; private set; }

    /// <summary>Set by the host while the key for free placement (Alt) is held.</summary>
    public static bool FreePlacementHeld { get; set; }

    public StageEditor Editor => _editor;

    /// <summary>True once the plan is drawn and framed: from then on a point on the plan is where it shows.</summary>
    public bool IsReady { get; private set; }

    public EditorTool Tool { get; private set; }

    public EditorObjectKind AddKind { get; private set; }

    /// <summary>False while placement is free of the grid (the snap button, or Alt held).</summary>
    public bool Snaps => _snap && !FreePlacementHeld;

    private bool _snap = true;

    /// <summary>True while the game's own camera shows the room, false for the plan from above.</summary>
    public bool IsGameView => _gameView;

    /// <summary>What the status line says last (saved, cleared by its author, why something did not happen).</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>The proof running, if one is.</summary>
    public IEditorRun<SolverProof>? Proving => Runs.Proof;

    /// <summary>True while a share code is being made.</summary>
    public bool IsSharing => Runs.Share is not null;

    /// <summary>The proof line when nothing runs: the last proof's report, or the last code made.</summary>
    public string ProofText => Runs.Text;

    private static EditorRuns Runs => EditorRuns.Of(Engine.Current);

    internal void Open(StageEditor editor, SharedMaterials materials)
    {
        _editor = editor;
        _materials = materials;
        _selected = new Material("EditorSelected") { color = Color.FromHex("#FFE14D") };
        _problem = new Material("EditorProblem") { color = Color.FromHex("#FF3B30") };
        _walk = new Material("EditorWalk") { color = Color.FromHex("#FFB347") };
        _proofLine = new Material("EditorProofLine") { color = Color.FromHex("#A8E6CF") };
        _surface = new Material("EditorSurface") { color = new Color(0.45f, 0.75f, 1f, 0.25f), transparent = true };
    }

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        _editor.Changed += Rebuild;
        _ui?.Wire(this);
        if (_editor.IsClearedByAuthor)
        {
            Status = GameTexts.Get("editor.clearedByAuthor");
        }

        Rebuild();
        IsReady = true;
        Log.Info($"The editor is open on {(_editor.Path is { } p ? Path.GetFileName(p) : "a new room")} ({_editor.Document.ObjectCount} objects).");
    }

    protected override void OnDestroy()
    {
        if (_editor is not null)
        {
            _editor.Changed -= Rebuild;
        }

        if (ReferenceEquals(Current, this))
        {
            Current = null;
            FreePlacementHeld = false;
        }
    }

    protected override void Update()
    {
        PollRuns();
        var commands = Engine.Current.Services.Get<CommandInput<GameCommand>>();
        if (commands is null || TextField.Focused is not null)
        {
            return;
        }

        foreach (var command in commands.ThisFrame)
        {
            if (commands.Consume(command))
            {
                Command(command);
            }
        }
    }

    protected override void LateUpdate() => PlaceCheckLabels();

    /// <summary>What a key does in the editor.</summary>
    private void Command(GameCommand command)
    {
        switch (command)
        {
            case GameCommand.RotateRight: RotateSelected(EditorGrid.RotationStep); break;
            case GameCommand.RotateLeft: RotateSelected(-EditorGrid.RotationStep); break;
            case GameCommand.RotateFineRight: RotateSelected(EditorGrid.FineRotationStep); break;
            case GameCommand.RotateFineLeft: RotateSelected(-EditorGrid.FineRotationStep); break;
            case GameCommand.Undo: _editor.Undo(); break;
            case GameCommand.Redo: _editor.Redo(); break;
            case GameCommand.Duplicate: DuplicateSelected(); break;
            case GameCommand.Delete: DeleteSelected(); break;
            case GameCommand.Save: Save(); break;
            case GameCommand.SwitchView: SwitchView(); break;
            case GameCommand.Pause: SetTool(EditorTool.Select); break;
        }
    }

    internal void SetTool(EditorTool tool, EditorObjectKind kind = EditorObjectKind.Enemy)
    {
        Tool = tool;
        AddKind = kind;
        RefreshLabels();
    }

    internal void ToggleSnap()
    {
        _snap = !_snap;
        RefreshLabels();
    }

    internal void RotateSelected(float degrees)
    {
        if (_editor.Selection is { } s)
        {
            _editor.Rotate(s, degrees);
        }
    }

    internal void ResizeSelected(int steps)
    {
        if (_editor.Selection is { } s)
        {
            _editor.Resize(s, steps);
        }
    }

    internal void AdjustSelected(int steps, bool second)
    {
        if (_editor.Selection is { } s)
        {
            _editor.Adjust(s, steps, second);
        }
    }

    internal void DuplicateSelected()
    {
        if (_editor.Selection is { } s)
        {
            _editor.Duplicate(s);
        }
    }

    internal void DeleteSelected()
    {
        if (_editor.Selection is { } s)
        {
            _editor.Delete(s);
        }
    }

    internal void ClearWalkOfSelected()
    {
        if (_editor.Selection is { } s)
        {
            _editor.ClearWalk(s);
        }
    }

    internal void ResizeRoom(float width, float depth)
    {
        var room = _editor.Document.Stage.Room;
        _editor.SetRoomSize(Math.Clamp(room.Width + width, ContentLimits.MinRoomSide, ContentLimits.MaxRoomSide), Math.Clamp(room.Depth + depth, ContentLimits.MinRoomSide, ContentLimits.MaxRoomSide));
        Frame();
    }

    /// <summary>The drawing surface a unit deeper or shallower from the near wall (infinity: the whole floor).</summary>
    internal void StepSurface(float depth) => _editor.SetSurfaceDepth(_editor.Document.Stage.DrawingSurface.Size.Y + depth);

    internal void ToggleCurves()
    {
        var surface = _editor.Document.Stage.DrawingSurface;
        _editor.SetDrawingSurface(surface with { HasCurve = !surface.HasCurve });
    }

    /// <summary>Switches between the plan from above and the game's own camera.</summary>
    internal void SwitchView()
    {
        _gameView = !_gameView;
        Frame();
        RefreshLabels();
    }

    /// <summary>Writes the stage file (and the author's clear beside it); a new room is written to the data folder's stages.</summary>
    internal void Save()
    {
        if (_editor.Kept is { } kept && Engine.Current.Services.Get<IKeptStages>() is { } store)
        {
            SaveKept(kept, store);
            return;
        }

        var path = _editor.Path ?? NewStagePath();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            WritableFile.WriteAllText(full, _editor.Save());
            if (_editor.AuthorSolution is { } solution)
            {
                WritableFile.WriteAllText(SolutionPath(full), solution);
            }

            _editor.Path = full;
            Status = GameTexts.Get("editor.saved", Path.GetFileName(full));
            Log.Info($"The stage is saved: {full} ({_editor.Document.ObjectCount} objects).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Status = GameTexts.Get("editor.notSaved", e.Message);
            Log.Error($"The stage could not be saved to {path}: {e.Message}");
        }

        RefreshLabels();
    }

    /// <summary>A stage of MY STAGES goes back there, its proof with it only while it still clears the stage as it stands.</summary>
    private void SaveKept(KeptStage kept, IKeptStages store)
    {
        if (store.SaveEdit(kept, _editor.Document, _editor.ProofScript) is { } name)
        {
            // A received stage's edit is a copy of the player's own from now on, and saves go to that copy.
            _editor.Kept = kept with { Name = name, Made = true, Proof = _editor.ProofScript, Par = null };
            Status = GameTexts.Get("editor.saved", name);
        }
        else
        {
            Status = GameTexts.Get("editor.notSavedSeeLog");
        }

        RefreshLabels();
    }

    /// <summary>Where the author's clearing play is kept beside a stage file.</summary>
    public static string SolutionPath(string stagePath)
        => Path.Combine(Path.GetDirectoryName(stagePath) ?? ".", Path.GetFileNameWithoutExtension(stagePath) + ".solution.json");

    /// <summary>Plays the stage as it stands, in the game scene; refused while the checks find anything.</summary>
    internal void Play()
    {
        if (!_editor.IsPlayable)
        {
            Status = GameTexts.Get("editor.fixToPlay");
            RefreshLabels();
            return;
        }

        Log.Info("The stage is played from the editor.");
        Engine.Current.Scenes.LoadScene(EditorSceneBuilder.PlaySceneName);
    }

    /// <summary>Plays the stage with its proof playing itself: the author's clear, else the solver's winning strokes.</summary>
    internal void Watch()
    {
        if (!_editor.IsPlayable || _editor.ProofScript is not { } script || Engine.Current.Services.Get<IProofPlayback>() is null)
        {
            Status = GameTexts.Get("editor.proveFirst");
            RefreshLabels();
            return;
        }

        Log.Info($"The stage's proof is played from the editor ({(_editor.IsClearedByAuthor ? "its author's clear" : "the solver's")}).");
        Runs.Watch = script;
        Engine.Current.Scenes.LoadScene(EditorSceneBuilder.PlaySceneName);
    }

    internal void Exit()
    {
        CancelProof();
        Log.Info("The editor is closed.");
        if (_editor.Kept is not null && Engine.Current.Services.Get<IKeptStages>() is { } store)
        {
            store.BackToList();
            return;
        }

        Engine.Current.Scenes.LoadScene(GameSceneBuilder.SceneName);
    }

    /// <summary>Starts the solver on the stage as it stands; the editor goes on meanwhile.</summary>
    internal void Prove()
    {
        if (!_editor.IsPlayable || Runs.Proof is not null || Engine.Current.Services.Get<IStageProver>() is not { } prover)
        {
            return;
        }

        Log.Info($"Proving the stage ({_editor.Document.ObjectCount} objects, {_editor.Document.Bullets} bullet{(_editor.Document.Bullets == 1 ? string.Empty : "s")}).");
        Runs.ProvedDocument = _editor.Document;
        Runs.Proof = prover.Start(_editor.Document);
        Status = GameTexts.Get("editor.proving");
        PollRuns();
        RefreshLabels();
    }

    /// <summary>Stops the running proof: its processes end and nothing is marked.</summary>
    internal void CancelProof()
    {
        if (Runs.Proof is not { } run)
        {
            return;
        }

        run.Cancel();
        Runs.Proof = null;
        Runs.ProvedDocument = null;
        Runs.Text = GameTexts.Get("editor.proofCancelled");
        Status = Runs.Text;
        Log.Info("The proof is cancelled.");
        RefreshLabels();
    }

    /// <summary>Makes the share code of the stage and its proof; only a stage proven as it stands has one.</summary>
    internal void Share()
    {
        if (Runs.Share is not null || Engine.Current.Services.Get<IStageSharer>() is not { } sharer)
        {
            return;
        }

        if (_editor.ProofScript is not { } proof)
        {
            Status = GameTexts.Get("editor.proveFirst");
            RefreshLabels();
            return;
        }

        // A stage of the player's own from MY STAGES is shared as itself there, not as a second stage.
        Runs.Share = sharer.Start(_editor.Document, proof, _editor.Kept is { Made: true } kept ? kept.Name : null);
        Status = Runs.Share.Status;
        PollRuns();
        RefreshLabels();
    }

    /// <summary>Reads what the proof and the share have done since the last frame, and takes what they made when they end.</summary>
    private void PollRuns()
    {
        var runs = Runs;
        if (runs.Proof is { } proof)
        {
            proof.Poll();
            if (proof.IsFinished)
            {
                runs.Proof = null;
                FinishProof(proof, runs.ProvedDocument);
                runs.ProvedDocument = null;
            }

            RefreshLabels();
        }

        if (runs.Share is { } share)
        {
            share.Poll();
            if (share.IsFinished)
            {
                runs.Share = null;
                Status = share.Status;
                if (share.Result is { } code)
                {
                    runs.Text = CodeLines(code);
                }
            }

            RefreshLabels();
        }
    }

    private void FinishProof(IEditorRun<SolverProof> run, EditorDocument? proved)
    {
        if (run.Result is not { } proof)
        {
            Runs.Text = run.Status;
            Status = GameTexts.Get("editor.notProven");
            return;
        }

        Runs.Text = proof.Shown;
        if (proved is null || !_editor.MarkProven(proved, proof))
        {
            Status = GameTexts.Get("editor.changedWhileProving");
            Log.Info("The proof ended on a stage edited since; it is not kept.");
            return;
        }

        Status = GameTexts.Get(proof.Clears ? "editor.provenBySolver" : "editor.solverFailed");
        Log.Info($"The proof ended: {proof.Summary}.");
        Rebuild();
    }

    /// <summary>A code broken into lines that fit the proof line's width.</summary>
    private static string CodeLines(string code)
    {
        const int Width = 86;
        var lines = new List<string>();
        for (var i = 0; i < code.Length; i += Width)
        {
            lines.Add(code.Substring(i, Math.Min(Width, code.Length - i)));
        }

        return string.Join("\n", lines);
    }

    internal void SubmitTitle(string title) => _editor.SetTitle(title);

    internal void StepBullets(int steps) => _editor.SetBullets(Math.Clamp(_editor.Document.Bullets + steps, 1, ContentLimits.MaxBullets));

    // The pointer on the plan.
    internal void OnPlanPressed(Vector2 at)
    {
        TextField.Focused?.Submit();
        switch (Tool)
        {
            case EditorTool.Add:
                _editor.Add(AddKind, at, Snaps);
                SetTool(EditorTool.Select);
                break;
            case EditorTool.Walk when _editor.Selection is { Kind: EditorObjectKind.Enemy or EditorObjectKind.Boss } s:
                _editor.AddWalkPoint(s, at, Snaps);
                break;
            default:
                _editor.Select(_editor.ObjectAt(at));
                _dragging = _editor.Selection is not null;
                _dragContinues = false;
                RefreshLabels();
                Rebuild();
                break;
        }
    }

    internal void OnPlanDragged(Vector2 at)
    {
        if (_dragging && _editor.Selection is { } s)
        {
            _editor.Move(s, at, Snaps, _dragContinues);
            _dragContinues = true;
        }
    }

    internal void OnPlanReleased(Vector2 at)
    {
        _dragging = false;
        _dragContinues = false;
        _editor.EndGesture();
    }

    /// <summary>A file name in the stages folder that no stage has yet.</summary>
    private static string NewStagePath()
    {
        var folder = Engine.Current.Services.Get<StageFolder>()?.Path ?? Path.Combine(Path.GetTempPath(), "carom-stages");
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{EditorDocument.DefaultName}-{n}.json"));
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }

    /// <summary>Puts the camera above the room (framing it between the bars) or where the game has it.</summary>
    private void Frame()
    {
        if (_camera == null)
        {
            return;
        }

        var t = _camera.transform;
        var room = _editor.Document.Stage.Room;
        if (_gameView)
        {
            CameraRig.Frame(t, new Vector2(room.Width, room.Depth));
            return;
        }

        var halfFov = _camera.fieldOfView * MathF.PI / 360f;
        var aspect = _camera.aspect;
        // The bars above and below cover half of the window's height: the room fits the band between them, whose
        // middle lies 8% of the height above the window's.
        var tan = MathF.Tan(halfFov);
        var forDepth = (room.Depth + 0.5f) * 0.5f / 0.48f / tan;
        var forWidth = (room.Width + 1f) * 0.5f / (tan * aspect);
        var height = MathF.Max(forDepth, forWidth);
        var centre = new Vector3(0f, 0f, -2f * height * tan * 0.08f);
        t.position = centre + new Vector3(0f, height, 0f);
        t.LookAt(centre, Vector3.UnitZ);
    }

    /// <summary>Draws the plan anew from the document: the room, the drawing surface, every object, the selection and the problems.</summary>
    private void Rebuild()
    {
        if (_plan != null)
        {
            Destroy(_plan);
        }

        var s = _editor.Document.Stage;
        _plan = new GameObject("EditorPlan");
        var plan = _plan.transform;
        RoomBuilder.Build(_materials, s.Room, plan);
        var surface = s.DrawingSurface;
        Piece("DrawingSurface", plan, new Vector3(surface.Center.X, 0.01f, surface.Center.Y), new Vector3(surface.Size.X, 0.01f, surface.Size.Y), 0f, _surface!, PrimitiveType.Cube);

        var flagged = new HashSet<EditorObject>();
        foreach (var check in _editor.Checks)
        {
            if (check.Object is { } o)
            {
                flagged.Add(o);
            }
        }

        foreach (var o in _editor.Document.Objects())
        {
            var pose = _editor.Document.PoseOf(o);
            var at = new Vector3(pose.Position.X, 0f, pose.Position.Y);
            var name = o.ToString();
            switch (o.Kind)
            {
                case EditorObjectKind.Shooter:
                    Piece(name, plan, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 0.5f, 0.6f), pose.Yaw, _materials.Shooter, PrimitiveType.Capsule);
                    Piece(name + "-Aim", plan, at + (Facing(pose.Yaw) * 0.45f) + new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 0.2f, 0.5f), pose.Yaw, _materials.Gun, PrimitiveType.Cube);
                    break;
                case EditorObjectKind.Enemy:
                case EditorObjectKind.Boss:
                    var boss = o.Kind == EditorObjectKind.Boss;
                    var side = boss ? 0.9f : 0.6f;
                    Piece(name, plan, at + new Vector3(0f, side, 0f), new Vector3(side, side, side), pose.Yaw, boss ? _materials.BossBody : _materials.EnemyBody, PrimitiveType.Capsule);
                    Piece(name + "-Face", plan, at + (Facing(pose.Yaw) * side * 0.45f) + new Vector3(0f, side * 1.4f, 0f), new Vector3(0.25f, 0.2f, 0.2f), pose.Yaw, _materials.EnemySkin, PrimitiveType.Cube);
                    Walk(name, plan, pose.Position, boss ? s.Bosses[o.Index].Markers : s.Enemies[o.Index].Markers, boss ? s.Bosses[o.Index].Script : s.Enemies[o.Index].Script);
                    break;
                case EditorObjectKind.Mirror:
                    var mirror = s.Mirrors[o.Index];
                    Piece(name, plan, at + new Vector3(0f, mirror.Height / 2f, 0f), new Vector3(mirror.Width, mirror.Height, mirror.Thickness), pose.Yaw, _materials.Mirror, PrimitiveType.Cube);
                    break;
                case EditorObjectKind.Window:
                    var window = s.Windows[o.Index];
                    Piece(name, plan, at + new Vector3(0f, window.Height / 2f, 0f), new Vector3(window.Width, window.Height, window.Thickness), pose.Yaw, _materials.Window, PrimitiveType.Cube);
                    break;
                case EditorObjectKind.Movable:
                    var box = s.Movables[o.Index];
                    Piece(name, plan, at + new Vector3(0f, box.Size.Y / 2f, 0f), box.Size, pose.Yaw, _materials.Movable, PrimitiveType.Cube);
                    break;
                case EditorObjectKind.Bomb:
                    var bomb = s.Bombs[o.Index];
                    Piece(name, plan, at + new Vector3(0f, 0.35f, 0f), new Vector3(0.6f, 0.6f, 0.6f), 0f, _materials.Bomb, PrimitiveType.Sphere);
                    Piece(name + "-Radius", plan, at + new Vector3(0f, 0.02f, 0f), new Vector3(bomb.Radius * 2f, 0.01f, bomb.Radius * 2f), 0f, _materials.BombFuse, PrimitiveType.Cylinder);
                    break;
                case EditorObjectKind.Coin:
                    Piece(name, plan, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.05f, 0.5f), 0f, _materials.Coin, PrimitiveType.Cylinder);
                    break;
                case EditorObjectKind.WarpHole:
                    var hole = s.WarpHoles[o.Index];
                    Piece(name, plan, at + new Vector3(0f, 0.03f, 0f), new Vector3(0.8f, 0.03f, 0.8f), 0f, _materials.Warp, PrimitiveType.Cylinder);
                    Piece(name + "-Exit", plan, new Vector3(hole.Exit.Position.X, 0.2f, hole.Exit.Position.Y), new Vector3(0.25f, 0.25f, 0.25f), 0f, _materials.WarpExit, PrimitiveType.Sphere);
                    break;
            }

            if (_editor.Selection == o || flagged.Contains(o))
            {
                var half = _editor.Document.HalfSizeOf(o);
                var ring = MathF.Max(half.X, half.Y) * 2f + 0.5f;
                Piece(name + (flagged.Contains(o) ? "-Problem" : "-Selected"), plan, at + new Vector3(0f, MarkerHeight, 0f), new Vector3(ring, 0.02f, ring), 0f, flagged.Contains(o) ? _problem! : _selected!, PrimitiveType.Cylinder);
            }
        }

        if (_editor.SolverProof is { Clears: true } proof)
        {
            ProofStrokes(plan, proof);
        }

        Frame();
        RefreshLabels();
        ReportChecks();
    }

    private string _reported = string.Empty;

    /// <summary>Logs what the checks find whenever it changes, so a run's log shows what held a stage back.</summary>
    private void ReportChecks()
    {
        var checks = _editor.Checks;
        var text = checks.Count == 0 ? "The stage passes every check." : $"The stage has {checks.Count} problem{(checks.Count == 1 ? string.Empty : "s")}: {string.Join("; ", checks)}";
        if (text != _reported)
        {
            _reported = text;
            Log.Info(text);
        }
    }

    private void Walk(string name, Transform plan, Vector2 from, IReadOnlyDictionary<string, Vector2> markers, IReadOnlyList<ScriptStepDefinition> script)
    {
        var at = from;
        var i = 0;
        foreach (var step in script)
        {
            if (step.To is not { } to || !markers.TryGetValue(to, out var next))
            {
                continue;
            }

            var mid = (at + next) / 2f;
            var length = Vector2.Distance(at, next);
            if (length > 0.01f)
            {
                var yaw = MathF.Atan2(next.X - at.X, next.Y - at.Y) * 180f / MathF.PI;
                Piece($"{name}-Step{i}", plan, new Vector3(mid.X, 0.03f, mid.Y), new Vector3(0.08f, 0.02f, length), yaw, _walk!, PrimitiveType.Cube);
            }

            Piece($"{name}-{to}", plan, new Vector3(next.X, 0.1f, next.Y), new Vector3(0.25f, 0.25f, 0.25f), 0f, _walk!, PrimitiveType.Sphere);
            at = next;
            i++;
        }
    }

    /// <summary>The solver's winning strokes on the floor, one bar a leg, as the walls they become.</summary>
    private void ProofStrokes(Transform plan, SolverProof proof)
    {
        for (var k = 0; k < proof.Strokes.Count; k++)
        {
            var stroke = proof.Strokes[k];
            for (var i = 1; i < stroke.Count; i++)
            {
                var a = stroke[i - 1];
                var b = stroke[i];
                var length = Vector2.Distance(a, b);
                if (length < 0.01f)
                {
                    continue;
                }

                var mid = (a + b) / 2f;
                var yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * 180f / MathF.PI;
                Piece($"EditorProofStroke{k}-{i}", plan, new Vector3(mid.X, 0.3f, mid.Y), new Vector3(0.12f, 0.6f, length), yaw, _proofLine!, PrimitiveType.Cube);
            }
        }
    }

    private static Vector3 Facing(float yaw)
    {
        var r = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static void Piece(string name, Transform parent, Vector3 position, Vector3 scale, float yaw, Material material, PrimitiveType shape)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = position;
        go.transform.localRotation = Quat.Euler(0f, yaw, 0f);
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.GetPrimitive(shape);
        renderer.sharedMaterial = material;
    }

    private void RefreshLabels() => _ui?.Refresh(this);

    /// <summary>Each problem that concerns an object is written beside it on the plan.</summary>
    private void PlaceCheckLabels()
    {
        if (_ui?._checkCanvas is not { } canvas || _camera == null)
        {
            return;
        }

        var index = 0;
        var perObject = _labelLines;
        perObject.Clear();
        foreach (var check in _editor.Checks)
        {
            if (check.Object is not { } o || !_editor.Document.Contains(o))
            {
                continue;
            }

            // A second problem of the same object goes on the line below the first.
            var line = perObject.TryGetValue(o, out var n) ? n : 0;
            perObject[o] = line + 1;

            if (index == _checkLabels.Count)
            {
                var label = Ui.Outlined(Ui.Label($"EditorCheck{index}", canvas.transform, string.Empty, 12, Color.FromHex("#FF8A80"), Ui.BottomLeft, Vector2.Zero, new Vector2(LabelWidth, 40f), TextAnchor.MiddleLeft), 2f);
                _checkLabels.Add(label);
            }

            var text = _checkLabels[index++];
            var p = _editor.Document.PoseOf(o).Position;
            var screen = _camera.WorldToScreenPoint(new Vector3(p.X, 0f, p.Y));
            var scale = canvas.scaleFactor <= 0f ? 1f : canvas.scaleFactor;
            text.gameObject.SetActive(screen.Z > 0f);
            text.text = check.Message;
            // Just right of the object, kept on the screen.
            var x = Math.Clamp((screen.X / scale) + 18f, 0f, MathF.Max(0f, (_camera.pixelWidth / scale) - LabelWidth));
            text.rectTransform!.anchoredPosition = new Vector2(x, (screen.Y / scale) - 20f - (line * 16f));
        }

        for (var i = index; i < _checkLabels.Count; i++)
        {
            _checkLabels[i].gameObject.SetActive(false);
        }
    }

    /// <summary>A short description of the selected object and its numbers, for the selection line.</summary>
    internal string SelectionText()
    {
        if (_editor.Selection is not { } o)
        {
            return Tool switch
            {
                EditorTool.Add => GameTexts.Get("editor.tapToPlace", GameTexts.Get(KindKey(AddKind))),
                _ => GameTexts.Get("editor.tapToSelect"),
            };
        }

        var s = _editor.Document.Stage;
        var pose = _editor.Document.PoseOf(o);
        // Adding 0 turns a negative zero into a plain one, so the line never reads "-0".
        var at = string.Create(CultureInfo.InvariantCulture, $"{pose.Position.X + 0f:0.##}, {pose.Position.Y + 0f:0.##}");
        var yaw = N(pose.Yaw, "0.#");
        var adding = Tool == EditorTool.Walk ? GameTexts.Get("editor.tapToAdd") : string.Empty;
        return o.Kind switch
        {
            EditorObjectKind.Shooter => GameTexts.Format("editor.sel.shooter", at, yaw, s.Shooters[o.Index].Bullet.Life, N(s.Shooters[o.Index].Bullet.Speed, "0.#")),
            EditorObjectKind.Enemy => GameTexts.Format("editor.sel.enemy", at, yaw, s.Enemies[o.Index].Markers.Count) + adding,
            EditorObjectKind.Boss => GameTexts.Format("editor.sel.boss", at, yaw, s.Bosses[o.Index].Hp, s.Bosses[o.Index].Markers.Count) + adding,
            EditorObjectKind.Mirror => GameTexts.Format("editor.sel.mirror", at, yaw, N(s.Mirrors[o.Index].Width, "0.##")),
            EditorObjectKind.Window => GameTexts.Format("editor.sel.window", at, yaw, N(s.Windows[o.Index].Width, "0.##")),
            EditorObjectKind.Movable => GameTexts.Format("editor.sel.box", at, yaw, N(s.Movables[o.Index].Size.X, "0.##"), N(s.Movables[o.Index].Size.Z, "0.##")),
            EditorObjectKind.Bomb => GameTexts.Format("editor.sel.bomb", at, N(s.Bombs[o.Index].Radius, "0.##"), N(s.Bombs[o.Index].Force, "0.#")),
            EditorObjectKind.Coin => GameTexts.Format("editor.sel.coin", at),
            _ => GameTexts.Format("editor.sel.warp", s.WarpHoles[o.Index].Id, at, yaw, s.WarpHoles[o.Index].Next),
        };
    }

    private static string N(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The key of a kind's name in the table of texts.</summary>
    internal static string KindKey(EditorObjectKind kind) => kind switch
    {
        EditorObjectKind.Movable => "editor.kind.box",
        EditorObjectKind.WarpHole => "editor.kind.warp",
        _ => "editor.kind." + kind.ToString().ToLowerInvariant(),
    };
}
