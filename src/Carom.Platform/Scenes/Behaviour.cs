using System.Collections;

namespace Carom.Platform.Scenes;

/// <summary>
/// A component that can be switched on and off and that the engine calls during the frame. It is live while it
/// is enabled and its object is active in the hierarchy; only a live behaviour gets per-frame hooks.
/// </summary>
/// <remarks>
/// Life of a behaviour: <see cref="Awake"/> once, when its object is first active; <see cref="OnEnable"/> each
/// time it becomes live; <see cref="Start"/> once, at the start of the frame after it first became live; then
/// <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/> every frame while live;
/// <see cref="OnDisable"/> each time it stops being live; <see cref="OnDestroy"/> once, at the end of the frame
/// it was destroyed in. A behaviour whose creation hooks destroy it (or its object) never starts. Trigger contacts
/// reach the behaviours that implement the physics' trigger listener, which sits with the colliders it reports.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>The enabled flag as a copy takes it from its original, before any hook has run.</summary>
    internal void CopyEnabledFrom(Behaviour original) => _enabled = original._enabled;

    internal BehaviourStage stage;

    // Live: enabled on an active object. Kept apart from the stage because it comes and goes.
    internal bool enabledLive;
    internal BehaviourHooks hooks;

    protected Behaviour()
    {
        hooks = HookScanner.Of(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached && HasAwoken && !destroyed)
            {
                gameObject.Engine.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled, and its scene object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledLive;

    /// <summary>Awake has run.</summary>
    internal bool HasAwoken => stage != BehaviourStage.Created;

    /// <summary>Runs a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => gameObject.Engine.Routines.Stop(routine);

    public void StopAllCoroutines() => gameObject.Engine.Routines.StopAll(this);

    /// <summary>
    /// Calls once at the end of this frame (where a routine waiting for the end of the frame resumes), unless this
    /// behaviour is destroyed or its object inactive by then. Unlike a routine it makes nothing per call: pass a
    /// delegate kept in a field.
    /// </summary>
    public void CallAtEndOfFrame(System.Action call) => gameObject.Engine.Routines.CallAtEndOfFrame(this, call);

    /// <summary>Calls this behaviour's parameterless method by name after a delay of game time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.Engine.Invokes.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => gameObject.Engine.Invokes.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => gameObject.Engine.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => gameObject.Engine.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => gameObject.Engine.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => gameObject.Engine.Invokes.IsInvoking(this, null);

    /// <summary>
    /// Once, when the object is first active: at once for a component added to an active object, at the end of the
    /// build for a loaded scene or a copy (every Awake of it before any Start), or when an inactive object is first
    /// activated. Runs even if the behaviour is disabled. Its own fields and its object's components are there;
    /// other objects' behaviours may not have awoken yet, so look them up but do not rely on their set-up.
    /// Destroying its own object here is how a duplicate removes itself: it then never gets OnEnable or Start.
    /// </summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>
    /// Each time the behaviour becomes live (enabled on an active object): right after Awake the first time, then on
    /// every re-enable or re-activation. Comes before Start on the first time. Subscribe to other objects here.
    /// </summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>
    /// Once, at the beginning of the first frame after the behaviour first became live, before its first
    /// FixedUpdate or Update. Every object built with it has awoken by now, so other objects' set-up can be
    /// relied on. One made live by another's Start starts in the same pass. A behaviour disabled before then
    /// starts when it is next live; one destroyed by its creation hooks never starts.
    /// </summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>
    /// Every fixed step (0.02 s of game time; none, one or several a frame), while live and started, just before
    /// the physics step. Push rigid bodies here; transforms moved here are carried into the step.
    /// </summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>
    /// Once a frame while live and started, after the fixed steps and pointer events and before timed routines,
    /// delayed calls and animators' poses. Time.deltaTime is this frame's duration.
    /// </summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>
    /// Once a frame while live and started, after every Update, routine and delayed call and after animators have
    /// posed their bones: the place to follow what moved this frame, just before drawing.
    /// </summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>
    /// Each time the behaviour stops being live (disabled, its object deactivated, or destroyed while live). Its
    /// fields and object are still there; undo what OnEnable did.
    /// </summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>
    /// Once, at the end of the frame the behaviour or its object was destroyed in (at once on a scene load), after
    /// OnDisable, for a behaviour that has awoken (on an inactive object, only if it had started). Its routines and
    /// delayed calls are already stopped; other objects destroyed in the same frame may already be gone. Release
    /// what it holds here.
    /// </summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// When the application goes to the background (true) or comes back (false), for every awoken behaviour on an
    /// active object, enabled or not, when the host reports it (between frames).
    /// </summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }
}
