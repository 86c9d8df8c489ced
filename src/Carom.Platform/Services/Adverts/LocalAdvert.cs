using System;

namespace Carom.Platform.Services.Adverts;

/// <summary>
/// One full-window advert of the local network while it is up: shown, counting down, then closable. A rewarded
/// advert pays when its countdown completes; closing it before then grants nothing.
/// </summary>
public sealed class LocalAdvert
{
    private readonly LocalAdNetwork _network;

    internal LocalAdvert(LocalAdNetwork network, AdKind kind, string unitId, int creative, double shownAt, double countdownSeconds)
    {
        _network = network;
        Kind = kind;
        UnitId = unitId;
        Creative = creative;
        ShownAt = shownAt;
        CountdownSeconds = countdownSeconds;
    }

    public AdKind Kind { get; }

    public string UnitId { get; }

    /// <summary>Which advert of the unit this is (counts up with every load), so screens can tell them apart.</summary>
    public int Creative { get; }

    /// <summary>Game time at which it went up.</summary>
    public double ShownAt { get; }

    public double CountdownSeconds { get; }

    /// <summary>Seconds of the countdown still to run, 0 once it has completed.</summary>
    public double SecondsLeft => CountdownComplete ? 0 : Math.Max(0, ShownAt + CountdownSeconds - _network.Now);

    /// <summary>The countdown has run out: show the close button now (and a rewarded advert has paid).</summary>
    public bool CountdownComplete { get; internal set; }

    public bool IsOpen { get; internal set; } = true;

    /// <summary>The player closed the advert. False when it was already closed.</summary>
    public bool Close() => _network.Close(this);

    /// <summary>The player clicked the advert itself.</summary>
    public void Click() => _network.Click(this);
}
