using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Carom.Game.Content.Stages;

namespace Carom.Game.Content.Editor;

/// <summary>
/// The editor's model: the document being edited, the selected object, and every command that changes it (add,
/// move, rotate, resize, duplicate, delete, the title, the budget, the room). Each command replaces the document
/// with a new one and keeps the old one for undo, so undo and redo reach any depth of the session. The loader's
/// checks run after every change; a stage cleared by its author keeps that mark until the next change.
/// </summary>
public sealed class StageEditor
{
    /// <summary>How far a duplicate lands from what it copies.</summary>
    public static readonly Vector2 DuplicateOffset = new(0.5f, 0.5f);

    /// <summary>How much one resize step grows or shrinks a side.</summary>
    public const float ResizeStep = 0.25f;

    private readonly List<EditorDocument> _undo = new();
    private readonly List<EditorDocument> _redo = new();
    private bool _merging;
    private int _nextWarp = 1;

    public StageEditor(EditorDocument document, string? path = null, KeptStage? kept = null)
    {
        Document = document;
        Path = path;
        Kept = kept;
        KeptProof = kept?.Proof;
        Checks = document.Check();
    }

    /// <summary>Told after every change of the document (an edit, an undo, a redo).</summary>
    public event Action? Changed;

    public EditorDocument Document { get; private set; }

    /// <summary>The stage file the document was read from and is saved to; null for a new room.</summary>
    public string? Path { get; set; }

    public EditorObject? Selection { get; private set; }

    /// <summary>What the loader would refuse in the document as it stands; empty when it can be played.</summary>
    public IReadOnlyList<EditorCheck> Checks { get; private set; }

    public bool IsPlayable => Checks.Count == 0;

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>True once the author cleared the stage as it stands, within its budget.</summary>
    public bool IsClearedByAuthor => AuthorSolution is not null;

    /// <summary>The author's clearing play, as a script that plays it again; null until a clear, and after any change.</summary>
    public string? AuthorSolution { get; private set; }

    /// <summary>What the solver found for the stage as it stands; null until a proof ends, and after any change.</summary>
    public SolverProof? SolverProof { get; private set; }

    /// <summary>True while the stage as it stands has a play that clears it: its author's, or the solver's.</summary>
    public bool IsProven => IsClearedByAuthor || SolverProof is { Clears: true } || KeptProof is not null;

    /// <summary>The stage of MY STAGES being edited, or null for a file or a new room.</summary>
    public KeptStage? Kept { get; set; }

    /// <summary>The proof a kept stage was opened with, until the first edit: after one it no longer matches the stage.</summary>
    public string? KeptProof { get; private set; }

    /// <summary>The play script a share code carries: the author's clear first, else the solver's; null when unproven.</summary>
    public string? ProofScript => AuthorSolution ?? (SolverProof is { Clears: true } p ? p.Script : KeptProof);

    public void Select(EditorObject? o) => Selection = o is { } s && Document.Contains(s) ? s : null;

    /// <summary>The object a floor point lands on: the nearest whose footprint holds it, the last placed first among equals.</summary>
    public EditorObject? ObjectAt(Vector2 point)
    {
        EditorObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var o in Document.Objects())
        {
            var pose = Document.PoseOf(o);
            var local = Rotate(point - pose.Position, -pose.Yaw);
            var half = Document.HalfSizeOf(o);
            if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Y) > half.Y)
            {
                continue;
            }

            var distance = local.LengthSquared();
            if (distance <= bestDistance)
            {
                best = o;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>Places a new object of a kind at a floor point and selects it; a warp hole comes with its pair, linked both ways.</summary>
    public EditorObject Add(EditorObjectKind kind, Vector2 at, bool snap = true)
    {
        var p = snap ? EditorGrid.Snap(at) : at;
        var s = Document.Stage;
        var pose = new Pose(p, 0f);
        s = kind switch
        {
            EditorObjectKind.Shooter => s with { Shooters = [.. s.Shooters, new ShooterDefinition(pose, new BulletDefinition(2, 18f))] },
            EditorObjectKind.Enemy => s with { Enemies = [.. s.Enemies, new EnemyDefinition(pose with { Yaw = 180f }, new Dictionary<string, Vector2>(), [new ScriptStepDefinition(HumanoidStates.Idle, null, 2f)], false)] },
            EditorObjectKind.Boss => s with { Bosses = [.. s.Bosses, new BossDefinition(pose with { Yaw = 180f }, new Dictionary<string, Vector2>(), [new ScriptStepDefinition(HumanoidStates.Idle, null, 2f)], false, StageFileReader.DefaultBossHp)] },
            EditorObjectKind.Mirror => s with { Mirrors = [.. s.Mirrors, new PanelDefinition(pose, 1.5f, StageFileReader.DefaultPanelHeight, StageFileReader.DefaultPanelThickness)] },
            EditorObjectKind.Window => s with { Windows = [.. s.Windows, new PanelDefinition(pose, 1.5f, StageFileReader.DefaultPanelHeight, StageFileReader.DefaultPanelThickness)] },
            EditorObjectKind.Movable => s with { Movables = [.. s.Movables, new MovableDefinition(pose, new Vector3(1f, 1f, 1f), StageFileReader.DefaultMovableMass)] },
            EditorObjectKind.Bomb => s with { Bombs = [.. s.Bombs, new BombDefinition(p, StageFileReader.DefaultBombRadius * 2f, StageFileReader.DefaultBombForce)] },
            EditorObjectKind.Coin => s with { Coins = [.. s.Coins, new CoinDefinition(p)] },
            _ => s with { WarpHoles = [.. s.WarpHoles, .. WarpPair(s, p)] },
        };
        var added = new EditorObject(kind, Document.Count(kind));
        Apply(Document with { Stage = s }, select: added);
        return added;
    }

    /// <summary>
    /// Moves an object to a floor point (its markers and a warp hole's exit go along). A drag calls it every frame
    /// with <paramref name="continued"/> set after the first call, and the whole drag undoes as one step.
    /// </summary>
    public void Move(EditorObject o, Vector2 to, bool snap = true, bool continued = false)
    {
        if (!Document.Contains(o))
        {
            return;
        }

        var target = snap ? EditorGrid.Snap(to) : to;
        var delta = target - Document.PoseOf(o).Position;
        if (delta == Vector2.Zero)
        {
            return;
        }

        Apply(Document with { Stage = Transform(Document.Stage, o, pose => pose with { Position = pose.Position + delta }, delta) }, continued, gesture: true);
    }

    /// <summary>Turns an object by degrees (positive turns from +z towards +x), kept within one turn.</summary>
    public void Rotate(EditorObject o, float degrees)
    {
        if (!Document.Contains(o) || o.Kind is EditorObjectKind.Bomb or EditorObjectKind.Coin)
        {
            return;
        }

        Apply(Document with { Stage = Transform(Document.Stage, o, pose => pose with { Yaw = EditorGrid.Wrap(pose.Yaw + degrees) }, Vector2.Zero) });
    }

    /// <summary>Grows (steps above 0) or shrinks an object: a panel's width, a box's floor sides, a bomb's radius. Sizes stop at the loader's least.</summary>
    public void Resize(EditorObject o, int steps)
    {
        if (!Document.Contains(o))
        {
            return;
        }

        var d = steps * ResizeStep;
        var s = Document.Stage;
        var i = o.Index;
        StageDefinition? next = o.Kind switch
        {
            EditorObjectKind.Mirror => s with { Mirrors = Replace(s.Mirrors, i, m => m with { Width = MathF.Max(ContentLimits.MinPanelSize, m.Width + d) }) },
            EditorObjectKind.Window => s with { Windows = Replace(s.Windows, i, w => w with { Width = MathF.Max(ContentLimits.MinPanelSize, w.Width + d) }) },
            EditorObjectKind.Movable => s with { Movables = Replace(s.Movables, i, m => m with { Size = new Vector3(MathF.Max(ContentLimits.MinBoxSide, m.Size.X + d), m.Size.Y, MathF.Max(ContentLimits.MinBoxSide, m.Size.Z + d)) }) },
            EditorObjectKind.Bomb => s with { Bombs = Replace(s.Bombs, i, b => b with { Radius = MathF.Max(ResizeStep, b.Radius + d) }) },
            _ => null,
        };
        if (next is not null)
        {
            Apply(Document with { Stage = next });
        }
    }

    /// <summary>Copies an object beside itself and selects the copy; a warp hole is copied with its pair, the copies linked to each other.</summary>
    public EditorObject? Duplicate(EditorObject o)
    {
        if (!Document.Contains(o))
        {
            return null;
        }

        var s = Document.Stage;
        var i = o.Index;
        var off = DuplicateOffset;
        Pose Shift(Pose p) => p with { Position = p.Position + off };
        Dictionary<string, Vector2> Markers(IReadOnlyDictionary<string, Vector2> m) => m.ToDictionary(kv => kv.Key, kv => kv.Value + off, StringComparer.Ordinal);
        s = o.Kind switch
        {
            EditorObjectKind.Shooter => s with { Shooters = [.. s.Shooters, s.Shooters[i] with { Pose = Shift(s.Shooters[i].Pose) }] },
            EditorObjectKind.Enemy => s with { Enemies = [.. s.Enemies, s.Enemies[i] with { Pose = Shift(s.Enemies[i].Pose), Markers = Markers(s.Enemies[i].Markers) }] },
            EditorObjectKind.Boss => s with { Bosses = [.. s.Bosses, s.Bosses[i] with { Pose = Shift(s.Bosses[i].Pose), Markers = Markers(s.Bosses[i].Markers) }] },
            EditorObjectKind.Mirror => s with { Mirrors = [.. s.Mirrors, s.Mirrors[i] with { Pose = Shift(s.Mirrors[i].Pose) }] },
            EditorObjectKind.Window => s with { Windows = [.. s.Windows, s.Windows[i] with { Pose = Shift(s.Windows[i].Pose) }] },
            EditorObjectKind.Movable => s with { Movables = [.. s.Movables, s.Movables[i] with { Pose = Shift(s.Movables[i].Pose) }] },
            EditorObjectKind.Bomb => s with { Bombs = [.. s.Bombs, s.Bombs[i] with { Position = s.Bombs[i].Position + off }] },
            EditorObjectKind.Coin => s with { Coins = [.. s.Coins, s.Coins[i] with { Position = s.Coins[i].Position + off }] },
            _ => s with { WarpHoles = [.. s.WarpHoles, .. CopyPair(s, s.WarpHoles[i], off)] },
        };
        var copy = new EditorObject(o.Kind, Document.Count(o.Kind));
        Apply(Document with { Stage = s }, select: copy);
        return copy;
    }

    /// <summary>Takes an object out of the stage. A warp hole's pair stays, and the checks say its link now leads nowhere.</summary>
    public void Delete(EditorObject o)
    {
        if (!Document.Contains(o))
        {
            return;
        }

        var s = Document.Stage;
        var i = o.Index;
        s = o.Kind switch
        {
            EditorObjectKind.Shooter => s with { Shooters = Without(s.Shooters, i) },
            EditorObjectKind.Enemy => s with { Enemies = Without(s.Enemies, i) },
            EditorObjectKind.Boss => s with { Bosses = Without(s.Bosses, i) },
            EditorObjectKind.Mirror => s with { Mirrors = Without(s.Mirrors, i) },
            EditorObjectKind.Window => s with { Windows = Without(s.Windows, i) },
            EditorObjectKind.Movable => s with { Movables = Without(s.Movables, i) },
            EditorObjectKind.Bomb => s with { Bombs = Without(s.Bombs, i) },
            EditorObjectKind.Coin => s with { Coins = Without(s.Coins, i) },
            _ => s with { WarpHoles = Without(s.WarpHoles, i) },
        };
        Apply(Document with { Stage = s }, deselect: true);
    }

    /// <summary>
    /// Adds a marker at a floor point to an enemy's or a boss's walk and a step walking to it, so each click on the
    /// plan lays down the next leg of the walk.
    /// </summary>
    public void AddWalkPoint(EditorObject o, Vector2 at, bool snap = true)
    {
        if (!Document.Contains(o) || o.Kind is not (EditorObjectKind.Enemy or EditorObjectKind.Boss))
        {
            return;
        }

        var p = snap ? EditorGrid.Snap(at) : at;
        var s = Document.Stage;
        (Dictionary<string, Vector2>, List<ScriptStepDefinition>) Extend(IReadOnlyDictionary<string, Vector2> markers, IReadOnlyList<ScriptStepDefinition> script)
        {
            var m = new Dictionary<string, Vector2>(markers, StringComparer.Ordinal);
            var name = "p" + (m.Count + 1).ToString(CultureInfo.InvariantCulture);
            for (var n = m.Count + 1; m.ContainsKey(name); n++)
            {
                name = "p" + n.ToString(CultureInfo.InvariantCulture);
            }

            m[name] = p;
            return (m, [.. script, new ScriptStepDefinition(HumanoidStates.Walk, name, 2f)]);
        }

        if (o.Kind == EditorObjectKind.Enemy)
        {
            var e = s.Enemies[o.Index];
            var (m, script) = Extend(e.Markers, e.Script);
            s = s with { Enemies = Replace(s.Enemies, o.Index, _ => e with { Markers = m, Script = script }) };
        }
        else
        {
            var b = s.Bosses[o.Index];
            var (m, script) = Extend(b.Markers, b.Script);
            s = s with { Bosses = Replace(s.Bosses, o.Index, _ => b with { Markers = m, Script = script }) };
        }

        Apply(Document with { Stage = s });
    }

    /// <summary>Clears an enemy's or a boss's walk: it stands idle again.</summary>
    public void ClearWalk(EditorObject o)
    {
        if (!Document.Contains(o) || o.Kind is not (EditorObjectKind.Enemy or EditorObjectKind.Boss))
        {
            return;
        }

        var s = Document.Stage;
        var idle = new List<ScriptStepDefinition> { new(HumanoidStates.Idle, null, 2f) };
        s = o.Kind == EditorObjectKind.Enemy
            ? s with { Enemies = Replace(s.Enemies, o.Index, e => e with { Markers = new Dictionary<string, Vector2>(), Script = idle }) }
            : s with { Bosses = Replace(s.Bosses, o.Index, b => b with { Markers = new Dictionary<string, Vector2>(), Script = idle }) };
        Apply(Document with { Stage = s });
    }

    /// <summary>
    /// Changes the one number an object has beside its place: a shooter's bullet life (or with
    /// <paramref name="second"/>, its speed), a boss's hit points, a bomb's force. Nothing for the other kinds.
    /// </summary>
    public void Adjust(EditorObject o, int steps, bool second = false)
    {
        if (!Document.Contains(o))
        {
            return;
        }

        var s = Document.Stage;
        var i = o.Index;
        StageDefinition? next = o.Kind switch
        {
            EditorObjectKind.Shooter when second => s with { Shooters = Replace(s.Shooters, i, x => x with { Bullet = x.Bullet with { Speed = MathF.Max(1f, x.Bullet.Speed + steps) } }) },
            EditorObjectKind.Shooter => s with { Shooters = Replace(s.Shooters, i, x => x with { Bullet = x.Bullet with { Life = Math.Max(0, x.Bullet.Life + steps) } }) },
            EditorObjectKind.Boss => s with { Bosses = Replace(s.Bosses, i, b => b with { Hp = Math.Max(1, b.Hp + steps) }) },
            EditorObjectKind.Bomb => s with { Bombs = Replace(s.Bombs, i, b => b with { Force = MathF.Max(0f, b.Force + (steps * 5f)) }) },
            _ => null,
        };
        if (next is not null)
        {
            Apply(Document with { Stage = next });
        }
    }

    public void SetTitle(string title)
    {
        if (title != Document.Stage.Title)
        {
            Apply(Document with { Stage = Document.Stage with { Title = title } });
        }
    }

    public void SetBullets(int bullets)
    {
        if (bullets != Document.Bullets)
        {
            Apply(Document with { Bullets = bullets });
        }
    }

    /// <summary>Sets the room's floor size; the drawing surface keeps covering the floor when it did.</summary>
    public void SetRoomSize(float width, float depth)
    {
        var s = Document.Stage;
        if (width == s.Room.Width && depth == s.Room.Depth)
        {
            return;
        }

        var surface = s.DrawingSurface;
        if (surface.Center == Vector2.Zero && surface.Size == new Vector2(s.Room.Width, s.Room.Depth))
        {
            surface = surface with { Size = new Vector2(width, depth) };
        }

        Apply(Document with { Stage = s with { Room = s.Room with { Width = width, Depth = depth }, DrawingSurface = surface } });
    }

    /// <summary>Sets where the player may draw and whether strokes may curve.</summary>
    public void SetDrawingSurface(DrawingSurfaceDefinition surface)
    {
        if (surface != Document.Stage.DrawingSurface)
        {
            Apply(Document with { Stage = Document.Stage with { DrawingSurface = surface } });
        }
    }

    /// <summary>
    /// Sets how deep the drawing surface reaches from the near wall, across the room's whole width; the depth is kept
    /// between the least surface side and the room's depth.
    /// </summary>
    public void SetSurfaceDepth(float depth)
    {
        var room = Document.Stage.Room;
        var d = Math.Clamp(depth, ContentLimits.MinSurfaceSide, room.Depth);
        SetDrawingSurface(Document.Stage.DrawingSurface with { Center = new Vector2(0f, (-room.Depth / 2f) + (d / 2f)), Size = new Vector2(room.Width, d) });
    }

    public void Undo()
    {
        if (_undo.Count == 0)
        {
            return;
        }

        _merging = false;
        _redo.Add(Document);
        Restore(_undo[^1]);
        _undo.RemoveAt(_undo.Count - 1);
    }

    public void Redo()
    {
        if (_redo.Count == 0)
        {
            return;
        }

        _merging = false;
        _undo.Add(Document);
        Restore(_redo[^1]);
        _redo.RemoveAt(_redo.Count - 1);
    }

    /// <summary>Ends a drag: the next move starts a step of its own.</summary>
    public void EndGesture() => _merging = false;

    /// <summary>Marks the stage, as it stands, cleared by its author, keeping that play as its solution.</summary>
    public void MarkClearedByAuthor(string solutionScript) => AuthorSolution = solutionScript;

    /// <summary>
    /// Keeps what the solver found, when it was proving the document that stands now (a proof of an earlier one
    /// says nothing of this one); false otherwise.
    /// </summary>
    public bool MarkProven(EditorDocument proved, SolverProof proof)
    {
        if (!ReferenceEquals(proved, Document))
        {
            return false;
        }

        SolverProof = proof;
        return true;
    }

    /// <summary>The document as a stage file (comments are not kept).</summary>
    public string Save() => StageFileWriter.Write(Document.Stage);

    /// <param name="continued">A later move of the drag that made the last step: it changes that step rather than adding one.</param>
    /// <param name="gesture">A move, which later moves of the same drag may continue.</param>
    /// <param name="select">The object selected once the edit is made (a new one, a copy).</param>
    /// <param name="deselect">Nothing is selected once the edit is made (what was selected is gone).</param>
    private void Apply(EditorDocument next, bool continued = false, bool gesture = false, EditorObject? select = null, bool deselect = false)
    {
        if (!(continued && _merging))
        {
            _undo.Add(Document);
            _redo.Clear();
        }

        _merging = gesture;
        if (select is not null || deselect)
        {
            Selection = select;
        }

        Restore(next);
    }

    private void Restore(EditorDocument document)
    {
        Document = document;
        Checks = document.Check();
        AuthorSolution = null;
        SolverProof = null;
        KeptProof = null;
        // Listeners see the selection the edit leaves.
        if (Selection is { } s && !document.Contains(s))
        {
            Selection = null;
        }

        Changed?.Invoke();
    }

    private IEnumerable<WarpHoleDefinition> WarpPair(StageDefinition s, Vector2 at)
    {
        var a = FreshWarpId(s, null);
        var b = FreshWarpId(s, a);
        var other = at + new Vector2(at.X > 0f ? -2f : 2f, 0f);
        yield return new WarpHoleDefinition(a, new Pose(at, 0f), b, new Pose(at + new Vector2(0f, 0.75f), 0f));
        yield return new WarpHoleDefinition(b, new Pose(other, 0f), a, new Pose(other + new Vector2(0f, 0.75f), 0f));
    }

    private IEnumerable<WarpHoleDefinition> CopyPair(StageDefinition s, WarpHoleDefinition hole, Vector2 off)
    {
        var a = FreshWarpId(s, null);
        var partner = s.WarpHoles.FirstOrDefault(h => h.Id == hole.Next && !ReferenceEquals(h, hole));
        if (partner is null)
        {
            // A hole whose pair is gone is copied alone, leading where it led.
            yield return hole with { Id = a, Pose = hole.Pose with { Position = hole.Pose.Position + off }, Exit = hole.Exit with { Position = hole.Exit.Position + off } };
            yield break;
        }

        var b = FreshWarpId(s, a);
        yield return hole with { Id = a, Next = b, Pose = hole.Pose with { Position = hole.Pose.Position + off }, Exit = hole.Exit with { Position = hole.Exit.Position + off } };
        yield return partner with { Id = b, Next = a, Pose = partner.Pose with { Position = partner.Pose.Position + off }, Exit = partner.Exit with { Position = partner.Exit.Position + off } };
    }

    private string FreshWarpId(StageDefinition s, string? taken)
    {
        while (true)
        {
            var id = "w" + (_nextWarp++).ToString(CultureInfo.InvariantCulture);
            if (id != taken && s.WarpHoles.All(h => h.Id != id))
            {
                return id;
            }
        }
    }

    private static StageDefinition Transform(StageDefinition s, EditorObject o, Func<Pose, Pose> f, Vector2 delta)
    {
        var i = o.Index;
        Dictionary<string, Vector2> Markers(IReadOnlyDictionary<string, Vector2> m) => m.ToDictionary(kv => kv.Key, kv => kv.Value + delta, StringComparer.Ordinal);
        return o.Kind switch
        {
            EditorObjectKind.Shooter => s with { Shooters = Replace(s.Shooters, i, x => x with { Pose = f(x.Pose) }) },
            EditorObjectKind.Enemy => s with { Enemies = Replace(s.Enemies, i, x => x with { Pose = f(x.Pose), Markers = Markers(x.Markers) }) },
            EditorObjectKind.Boss => s with { Bosses = Replace(s.Bosses, i, x => x with { Pose = f(x.Pose), Markers = Markers(x.Markers) }) },
            EditorObjectKind.Mirror => s with { Mirrors = Replace(s.Mirrors, i, x => x with { Pose = f(x.Pose) }) },
            EditorObjectKind.Window => s with { Windows = Replace(s.Windows, i, x => x with { Pose = f(x.Pose) }) },
            EditorObjectKind.Movable => s with { Movables = Replace(s.Movables, i, x => x with { Pose = f(x.Pose) }) },
            EditorObjectKind.Bomb => s with { Bombs = Replace(s.Bombs, i, x => x with { Position = f(new Pose(x.Position, 0f)).Position }) },
            EditorObjectKind.Coin => s with { Coins = Replace(s.Coins, i, x => x with { Position = f(new Pose(x.Position, 0f)).Position }) },
            _ => s with { WarpHoles = Replace(s.WarpHoles, i, x => x with { Pose = f(x.Pose), Exit = x.Exit with { Position = x.Exit.Position + delta } }) },
        };
    }

    private static List<T> Replace<T>(IReadOnlyList<T> list, int index, Func<T, T> change)
    {
        var copy = new List<T>(list);
        copy[index] = change(copy[index]);
        return copy;
    }

    private static List<T> Without<T>(IReadOnlyList<T> list, int index)
    {
        var copy = new List<T>(list);
        copy.RemoveAt(index);
        return copy;
    }

    /// <summary>A floor vector turned by degrees about the vertical, the way a yaw turns: 0 faces +z, 90 faces +x.</summary>
    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        // Yaw turns +z towards +x: (x, z) -> (x cos + z sin, -x sin + z cos).
        return new Vector2((v.X * cos) + (v.Y * sin), (-v.X * sin) + (v.Y * cos));
    }
}
