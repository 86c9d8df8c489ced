namespace Carom.Solving.Play;

/// <summary>How a play starts and what it reports.</summary>
public enum PlayMode
{
    /// <summary>Straight into the game scene at the loading screen's frame phase; stops at the last shot's outcome.</summary>
    Try,

    /// <summary>As a try, then waits for the next stroke and traces where the bullet would fly.</summary>
    Trace,

    /// <summary>The whole run of <c>--stage --script</c>, loading screen included: the proof of a solution.</summary>
    Replay,

    /// <summary>
    /// Straight into the game scene at its first frame, as the tests replay a recorded solution; where something
    /// walks, at each of the six phases of the frames against the physics steps too, as a restarted level starts.
    /// </summary>
    Direct,
}
