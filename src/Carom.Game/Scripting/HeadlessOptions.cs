using System;
using Carom.Platform;
using Carom.Platform.Services;
using Carom.Platform.Services.Settings;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

namespace Carom.Game.Scripting;

/// <summary>
/// How a <see cref="HeadlessSession"/> is set up. The defaults are a repeatable throwaway run: seed 1, preferences
/// and analytics in memory, the local services' files in the process's scratch folder, and a device clock that
/// follows game time from a fixed date. The executable sets a data folder with <see cref="OnDisk"/>, the real clock,
/// its service settings and its trace.
/// </summary>
public sealed record HeadlessOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Where the local services keep their files (and, <see cref="OnDisk"/>, the preferences and the analytics).
    /// Null: one scratch folder for the whole process, made on first use and removed when the process ends, so
    /// thousands of short sessions cost no folder each.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Keep the preferences and the analytics as the executable does, in <see cref="HeadlessSession.PreferencesFileName"/>
    /// and <see cref="HeadlessSession.AnalyticsFileName"/> of <see cref="DataFolder"/> (which must then be given).
    /// Otherwise both live in memory and the session's <see cref="HeadlessSession.RecordedAnalytics"/> holds the events.
    /// </summary>
    public bool OnDisk { get; init; }

    /// <summary>A preference store of the caller's (a test that seeds or reads it); it wins over <see cref="OnDisk"/>.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>The local services' settings (adverts, remote configuration, attribution, reminders).</summary>
    public ServiceSettings Services { get; init; } = ServiceSettings.Default;

    /// <summary>The device clock of the services; null: game time from a fixed date, so two runs see the same times.</summary>
    public IClock? Clock { get; init; }

    /// <summary>
    /// Let reminders reach the desktop when the settings allow it. Only the windowed run sets it: a headless one
    /// logs them and never hands them on.
    /// </summary>
    public bool DeliverReminders { get; init; }

    /// <summary>
    /// Called with the new engine and the session's analytics sink before any service starts; returns the sink to
    /// register. The desktop attaches its trace to the engine here and wraps the sink so every event is traced.
    /// </summary>
    public Func<Engine, IAnalyticsService, IAnalyticsService>? Analytics { get; init; }
}
