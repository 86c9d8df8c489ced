using System;
using System.Collections.Generic;
using Carom.Platform.Animation;
using Carom.Platform.Input;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Reactive;
using Carom.Platform.Scenes;
using Carom.Platform.Services;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

namespace Carom.Platform;

/// <summary>
/// Owns the scenes, the clock, the physics world, input and the object lifecycle (activation, starts, the destroy
/// queue), and runs one frame at a time.
/// Game code reaches the current engine through the static facades (Time, Physics, SceneManager, PlayerPrefs).
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? s_current;

    private readonly List<Behaviour> _scratch = new();
    private double _accumulator;
    private bool _disposed;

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
        Lifecycle = new ObjectLifecycle(Routines, Invokes);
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

    /// <summary>Set when the game asked to quit; the host ends the run after the frame, saving as a closed window does.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Called once a frame, after LateUpdate and before end-of-frame routines: where the desktop draws.</summary>
    public event Action? Rendering;

    /// <summary>Raised after every fixed step (physics stepped, triggers sent).</summary>
    public event Action? FixedStepped;

    /// <summary>Raised as any button takes a click, before its own listeners run: the one place a click sound hangs on.</summary>
    public event Action<UI.Button>? ButtonClicked;

    internal void RaiseButtonClicked(UI.Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Scene objects, their activation, behaviours' starts and the destroy queue.</summary>
    internal ObjectLifecycle Lifecycle { get; }

    /// <summary>Every live object, in creation order (for renderers and tools).</summary>
    public IReadOnlyList<GameObject> AllObjects => Lifecycle.Objects;

    /// <summary>
    /// Runs one frame of the given duration, in this order:
    /// <list type="number">
    /// <item>the clock advances (frame count, delta time, time; game time by the frame time times the clock's time
    /// scale, so a scale of 0 holds physics, timed waits and delayed calls still while updates and input go on);</item>
    /// <item>Start for every behaviour that became live since the last frame and has not started (creation hooks,
    /// Awake then OnEnable, ran earlier: when the object was made or first activated, a whole scene or copy at once);</item>
    /// <item>fixed steps while the accumulated time allows (at most <see cref="MaxFixedStepsPerFrame"/>): FixedUpdate
    /// on every live behaviour, the physics step, trigger enter and exit, then <see cref="FixedStepped"/>;</item>
    /// <item>pointer events from the input queue, to the object under the pointer;</item>
    /// <item>Update; animators pose their bones; frame streams tick; timed routines and due delayed calls run; LateUpdate;</item>
    /// <item><see cref="Rendering"/> (where the desktop draws);</item>
    /// <item>end-of-frame routines; then the destroy queue (OnDisable, OnDestroy, removal; colliders leave the
    /// physics world); then a scene load asked for during the frame; then destroyed entries leave the lists.</item>
    /// </list>
    /// </summary>
    public void Tick(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime));
        }

        Clock.FrameCount++;
        Clock.UnscaledDeltaTime = deltaTime;
        Clock.UnscaledTime += deltaTime;
        deltaTime *= Clock.TimeScale;
        Clock.DeltaTime = deltaTime;
        Clock.Time += deltaTime;

        Lifecycle.RunStarts();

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
        Lifecycle.FlushDestroyQueue();
        Scenes.RunPendingLoad();
        Lifecycle.CompactIfNeeded();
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
        foreach (var b in Lifecycle.WithHook(BehaviourHooks.OnApplicationPause))
        {
            if (!b.destroyed && b.HasAwoken && b.gameObject.activeInHierarchy)
            {
                _scratch.Add(b);
            }
        }

        foreach (var b in _scratch)
        {
            HookCall.Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
        }

        _scratch.Clear();
    }

    public T? FindFirstObjectByType<T>() where T : Component
    {
        foreach (var c in Lifecycle.Components)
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
        foreach (var c in Lifecycle.Components)
        {
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy)
            {
                list.Add(t);
            }
        }

        return list;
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

    private void Call(BehaviourHooks hook)
    {
        // Only the behaviours whose type overrides the hook; ones made during the pass wait for their Start.
        var behaviours = Lifecycle.WithHook(hook);
        var count = behaviours.Count;
        Lifecycle.BeginHookPass();
        try
        {
            CallEach(behaviours, count, hook);
        }
        finally
        {
            Lifecycle.EndHookPass();
        }
    }

    private static void CallEach(List<Behaviour> behaviours, int count, BehaviourHooks hook)
    {
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (!b.enabledLive || b.stage != BehaviourStage.Started || b.destroyed)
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
                HookCall.Report(b, hook.ToString(), e);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            Lifecycle.DestroyAll();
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
