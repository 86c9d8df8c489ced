namespace Carom.Platform.Scenes;

/// <summary>
/// Where a behaviour is in its life. It moves forward through these in order, except that one disabled while it
/// waits to start drops back from <see cref="StartPending"/> to <see cref="Awake"/> until it is enabled again.
/// Being live (enabled on an active object) is kept apart from the stage, since it comes and goes.
/// </summary>
internal enum BehaviourStage
{
    /// <summary>Attached, but its object has not been active since: no hook has run.</summary>
    Created,

    /// <summary>Awake has run; whenever it becomes live it gets OnEnable and is queued to start.</summary>
    Awake,

    /// <summary>Live and queued: Start runs at the beginning of the next frame, before its first update.</summary>
    StartPending,

    /// <summary>Start has run; while live it gets every per-frame hook.</summary>
    Started,

    /// <summary>
    /// Its destruction (or its object's) was already asked for when its Awake or OnEnable returned, before it had
    /// started (a duplicate single instance removing itself): it never starts, is never live again, and goes at the
    /// end of the frame.
    /// </summary>
    Discarded,

    /// <summary>Taken apart: OnDisable and OnDestroy have run where due, and no hook runs again.</summary>
    Destroyed,
}
