using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;

namespace Carom.Bench;

/// <summary>
/// The busiest stage in the real game scene (three shooters with ten laser segments each through mirrors,
/// windows, crates, warp pairs and a drawn wall of 40 poles), set up the same way for every measurement.
/// </summary>
internal static class BusyStage
{
    /// <summary>
    /// The game, as the executable starts it, straight into the busy stage's game scene: in debug play, or as the
    /// catalogue's one level (where the level map can open).
    /// </summary>
    public static HeadlessSession Open(bool debug = true)
    {
        var session = new HeadlessSession(Content(debug));
        session.LoadGameScene();
        return session;
    }

    /// <summary>The busy stage as a catalogue of one level.</summary>
    public static GameContent Content(bool debug = true) => new([new CatalogueEntry("busy", AimBench.BusyStage(), 99)], isDebug: debug, debugLevel: 1);

    /// <summary>Draws the wall and switches every laser on; frame runs one frame.</summary>
    public static void Prepare(Action frame)
    {
        BulletLineConfig.Instance!.Count = 10;
        frame();
        frame();
        var stroke = new List<Vector2>();
        for (var i = 0; i <= 40; i++)
        {
            stroke.Add(new Vector2(-3.6f + (i * 0.18f), -1.5f + (0.8f * MathF.Sin(i * 0.2f))));
        }

        PointerStroke.EnqueueAll(stroke);
        for (var i = 0; i < 3; i++)
        {
            frame();
        }

        SetLasers(true);
    }

    public static void SetLasers(bool visible)
    {
        foreach (var shooter in StageManager.Singleton!.CurrentStage!.Players)
        {
            ((Player)shooter).BulletGenerator!.SetLaserVisible(visible);
        }
    }
}
