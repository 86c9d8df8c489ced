using System.Collections;
using Carom.Platform.Physics;
using Carom.Platform.Timing;

namespace Carom.Platform.Scenes;

/// <summary>A component that can be switched on and off and that the engine calls during the frame.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool awakened;
    internal bool started;
    internal bool startQueued;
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
            if (IsAttached && awakened && !destroyed)
            {
                gameObject.Engine.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled, and its scene object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledLive;

    /// <summary>Runs a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => gameObject.Engine.Routines.Stop(routine);

    public void StopAllCoroutines() => gameObject.Engine.Routines.StopAll(this);

    /// <summary>Calls this behaviour's parameterless method by name after a delay of game time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.Engine.Invokes.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => gameObject.Engine.Invokes.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => gameObject.Engine.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => gameObject.Engine.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => gameObject.Engine.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => gameObject.Engine.Invokes.IsInvoking(this, null);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }
}
