using System;
using System.Collections.Generic;
using Carom.Platform.Animation;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Reactive;
using Carom.Platform.Scenes;
using Carom.Platform.Services;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

namespace Carom.Platform;

/// <summary>
/// Owns the scenes, the clock, the physics world, input and the destroy queue, and runs one frame at a time.
/// Game code reaches the current engine through the static facades (Time, Physics, SceneManager, PlayerPrefs).
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? s_current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _pendingAwake = new();
    private readonly List<Object> _destroyQueue = new();
    private readonly List<Behaviour> _scratch = new();
    private int _buildDepth;
    private double _accumulator;
    private bool _disposed;
    private bool _hasDestroyedSinceCompact;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (s_current is not null)
        {
            throw new InvalidOperationException("an engine is already running; dispose it first");
        }

        s_current = this;
        ReactiveSetup.EnsureExceptionsLogged();
        Clock = new GameClock { FixedDeltaTime = options.FixedDeltaTime };
        Routines = new RoutineScheduler(Clock);
        Invokes = new InvokeScheduler(Clock);
        Random = new GameRandom(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Screen = new ScreenInfo();
        Scenes = new SceneRegistry(this);
        FrameProvider = new EngineFrameProvider();
        PhysicsWorld = new PhysicsWorld(this);
        Pointer = new PointerInput(this);
        Animators = new AnimatorSystem();
        MaxFixedStepsPerFrame = options.MaxFixedStepsPerFrame;
    }

    /// <summary>The running engine. Game code uses it through the static facades.</summary>
    public static Engine Current => s_current ?? throw new InvalidOperationException("no engine is running");

    public static bool IsRunning => s_current is not null;

    public GameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    public GameRandom Random { get; }

    public IPreferenceStore Preferences { get; set; }

    public ScreenInfo Screen { get; }

    public SceneRegistry Scenes { get; }

    public EngineFrameProvider FrameProvider { get; }

    public PhysicsWorld PhysicsWorld { get; }

    public PointerInput Pointer { get; }

    /// <summary>Every enabled animator; they pose their bones after Update.</summary>
    public AnimatorSystem Animators { get; }

    /// <summary>The outside services of this run (analytics, adverts, ...); empty until the host registers them.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Caps the physics steps of one slow frame so a stall cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; }

    /// <summary>True while the application is in the background.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Called once a frame, after LateUpdate and before end-of-frame routines: where the desktop draws.</summary>
    public event Action? Rendering;

    /// <summary>Raised after every fixed step (physics stepped, triggers sent).</summary>
    public event Action? FixedStepped;

    internal IReadOnlyList<GameObject> Objects => _objects;

    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Every component in creation order, destroyed ones included until the end of the frame.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Every live object, in creation order (for renderers and tools).</summary>
    public IReadOnlyList<GameObject> AllObjects => _objects;

    /// <summary>Runs one frame of the given duration.</summary>
    public void Tick(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime));
        }

        Clock.FrameCount++;
        Clock.DeltaTime = deltaTime;
        Clock.Time += deltaTime;

        RunStarts();

        _accumulator += deltaTime;
        var fixedDt = Clock.FixedDeltaTime;
        var steps = 0;
        while (_accumulator >= fixedDt - 1e-9)
        {
            _accumulator -= fixedDt;
            if (steps++ >= MaxFixedStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }

            FixedStep(fixedDt);
        }

        Pointer.Dispatch();

        Call(BehaviourHooks.Update);
        Animators.Advance(deltaTime);
        FrameProvider.Tick();
        Routines.RunFramePass();
        Invokes.RunDue();
        Call(BehaviourHooks.LateUpdate);

        Rendering?.Invoke();

        Routines.RunEndOfFramePass();
        FlushDestroyQueue();
        Scenes.RunPendingLoad();
        CompactIfNeeded();
    }

    /// <summary>Tells every behaviour that the application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        _scratch.Clear();
        foreach (var b in _behaviours)
        {
            if ((b.hooks & BehaviourHooks.OnApplicationPause) != 0 && !b.destroyed && b.awakened && b.gameObject.activeInHierarchy)
            {
                _scratch.Add(b);
            }
        }

        foreach (var b in _scratch)
        {
            Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
        }

        _scratch.Clear();
    }

    public T? FindFirstObjectByType<T>() where T : Component
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> FindObjectsByType<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>Defers creation hooks until the outermost build ends, so a scene or a copy awakens whole.</summary>
    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Objects are awakened in creation order; hooks may create more objects, which awaken at once.
        var pending = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var go in pending)
        {
            if (!go.destroyed && !go.awakened && go.activeInHierarchy)
            {
                Activate(go);
            }
        }
    }

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        if (_buildDepth > 0)
        {
            _pendingAwake.Add(go);
        }
        else
        {
            // A new root object is active: it awakens now (it has no components yet beyond its transform).
            go.awakened = true;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if (c is not Behaviour b)
        {
            return;
        }

        _behaviours.Add(b);
        if (c.gameObject.awakened && c.gameObject.activeInHierarchy)
        {
            AwakeBehaviour(b);
            RefreshEnabled(b);
        }
    }

    internal void OnParentChanged(GameObject go, bool wasActive)
    {
        var isActive = go.activeInHierarchy;
        if (wasActive != isActive)
        {
            OnActiveInHierarchyChanged(go, isActive);
        }
    }

    internal void OnActiveInHierarchyChanged(GameObject go, bool isActive)
    {
        if (_buildDepth > 0 && !go.awakened)
        {
            // Still being built: the end of the build awakens it.
            return;
        }

        if (isActive)
        {
            Activate(go);
        }
        else
        {
            Deactivate(go);
        }
    }

    internal void RefreshEnabled(Behaviour b)
    {
        var shouldBeLive = b.enabled && !b.destroyed && b.awakened && b.gameObject.activeInHierarchy;
        if (shouldBeLive == b.enabledLive)
        {
            return;
        }

        b.enabledLive = shouldBeLive;
        if (shouldBeLive)
        {
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                _startQueue.Add(b);
            }

            Guard(b, "OnEnable", b.OnEnable);
        }
        else
        {
            Guard(b, "OnDisable", b.OnDisable);
        }
    }

    internal void QueueDestroy(Object obj)
    {
        if (obj.destroyQueued)
        {
            return;
        }

        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once: used by scene loads and engine disposal, never by game code mid-frame.</summary>
    internal void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void FixedStep(float dt)
    {
        Clock.InFixedStep = true;
        Clock.FixedTime += dt;
        try
        {
            Call(BehaviourHooks.FixedUpdate);
            PhysicsWorld.Step(dt);
            PhysicsWorld.DispatchTriggers();
            FixedStepped?.Invoke();
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    private void RunStarts()
    {
        // Starts may enable more behaviours; those start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.startQueued = false;
            if (b.destroyed || b.started || !b.enabledLive)
            {
                continue;
            }

            b.started = true;
            Guard(b, "Start", b.Start);
        }

        _startQueue.Clear();
    }

    private void Call(BehaviourHooks hook)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if ((b.hooks & hook) == 0 || !b.enabledLive || !b.started || b.destroyed)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case BehaviourHooks.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    case BehaviourHooks.Update:
                        b.Update();
                        break;
                    case BehaviourHooks.LateUpdate:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Report(b, hook.ToString(), e);
            }
        }
    }

    /// <summary>
    /// An object became active in the hierarchy: creation hooks for behaviours that have not had them,
    /// OnEnable for the enabled ones, then the same for its active children.
    /// </summary>
    private void Activate(GameObject go)
    {
        go.awakened = true;
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour b || b.destroyed)
            {
                continue;
            }

            AwakeBehaviour(b);
            if (go.destroyed || go.destroyQueued || !go.activeInHierarchy)
            {
                // Awake destroyed or hid its own object (a duplicate single instance, say).
                return;
            }

            RefreshEnabled(b);
        }

        foreach (var child in go.transform.children.ToArrayFast())
        {
            if (!go.activeInHierarchy)
            {
                return;
            }

            if (child.gameObject.activeSelf && !child.gameObject.destroyed)
            {
                Activate(child.gameObject);
            }
        }
    }

    private void Deactivate(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b && !b.destroyed)
            {
                RefreshEnabled(b);
            }
        }

        Routines.StopAllOn(go);
        foreach (var child in go.transform.children.ToArrayFast())
        {
            if (child.gameObject.activeSelf)
            {
                Deactivate(child.gameObject);
            }
        }
    }

    private void AwakeBehaviour(Behaviour b)
    {
        if (b.awakened)
        {
            return;
        }

        b.awakened = true;
        Guard(b, "Awake", b.Awake);
    }

    private void FlushDestroyQueue()
    {
        // Destroying can queue more (OnDestroy destroying others); keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    private void DestroyObject(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }

        var wasActive = go.activeInHierarchy;
        foreach (var child in go.transform.children.ToArrayFast())
        {
            DestroyObject(child.gameObject);
        }

        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b)
            {
                EndBehaviour(b, wasActive);
            }
        }

        foreach (var c in go.components)
        {
            c.destroyed = true;
        }

        go.destroyed = true;
        go.transform.DetachFromParentForDestroy();
        go.DisposeAll();
        _hasDestroyedSinceCompact = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            EndBehaviour(b, c.gameObject.activeInHierarchy);
        }

        c.destroyed = true;
        c.gameObject.components.Remove(c);
        _hasDestroyedSinceCompact = true;
    }

    private void EndBehaviour(Behaviour b, bool wasActive)
    {
        if (b.enabledLive)
        {
            b.enabledLive = false;
            Guard(b, "OnDisable", b.OnDisable);
        }

        Routines.StopAll(b);
        Invokes.RemoveOwner(b);
        if (b.awakened && (wasActive || b.started))
        {
            Guard(b, "OnDestroy", b.OnDestroy);
        }

        b.destroyed = true;
    }

    private void CompactIfNeeded()
    {
        if (!_hasDestroyedSinceCompact)
        {
            return;
        }

        _hasDestroyedSinceCompact = false;
        _objects.RemoveAll(static o => o.destroyed);
        _components.RemoveAll(static c => c.destroyed);
        _behaviours.RemoveAll(static b => b.destroyed);
    }

    private static void Guard(Behaviour b, string hook, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Report(b, hook, e);
        }
    }

    private static void Report(Behaviour b, string hook, Exception e)
        => Log.Error($"{e.GetType().Name} in {b.GetType().Name}.{hook} on '{b.name}': {e.Message}\n{e.StackTrace}");

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            foreach (var go in _objects.ToArray())
            {
                if (go.transform.parent is null)
                {
                    DestroyObject(go);
                }
            }

            PhysicsWorld.Dispose();
            FrameProvider.Dispose();
        }
        finally
        {
            if (ReferenceEquals(s_current, this))
            {
                s_current = null;
            }
        }
    }
}
