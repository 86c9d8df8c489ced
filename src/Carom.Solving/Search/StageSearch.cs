using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Carom.Solving.Play;

namespace Carom.Solving.Search;

/// <summary>
/// Iterative deepening over the shots of a stage's budget: every lattice stroke that crosses the bullet's path as
/// the first shot; if none clears, the most promising first shots (most kills, then broken windows, one per
/// distinct outcome) each followed by the strokes that cross the path they leave; and so on up to the budget.
/// Every play starts the stage afresh and replays its prefix, so the result is the same whoever plays it.
/// </summary>
public sealed class StageSearch
{
    private readonly IPlayExecutor _executor;
    private readonly SearchOptions _options;

    public StageSearch(IPlayExecutor executor, SearchOptions options)
    {
        _executor = executor;
        _options = options;
    }

    /// <summary>
    /// Solves the stage; when nothing clears it, searches again keeping twice the positions and trying twice the
    /// strokes after each, up to <see cref="SearchOptions.WiderSearches"/> times (the first shot's strokes, and so
    /// the density, stay the same).
    /// </summary>
    /// <remarks>
    /// A play's result depends on its strokes alone, so a wider search, which asks again for many plays of the
    /// narrower one (every first stroke, the best positions' later strokes), is given those results without
    /// playing them again. One search may solve several stages at once: what was played is kept per call.
    /// </remarks>
    /// <param name="recorded">
    /// The stage's recorded proof, if any: when it still clears the stage, replayed as every proof is, in fewer shots
    /// than the lattice and the search from below found, its length is par and that search starts again below it.
    /// A par once proven by hand or by a wider search so never rises again while the stage is unchanged.
    /// </param>
    public StageReport Solve(string stageFile, StageInfo stage, IReadOnlyList<Stroke>? recorded = null)
    {
        var report = Widening(stageFile, stage, new Dictionary<string, PlayResult>(StringComparer.Ordinal));
        return report.Clearable && report.Verified && !_options.FirstShotOnly && _options.RefuteStrokes > 0
            ? Refute(stageFile, stage, report, recorded)
            : report with { LatticePar = report.Par };
    }

    /// <summary>
    /// Searches hard for a clear in one shot fewer than the proved par; where one is found and replays, it becomes
    /// the par and its winner, and the search goes on one shot lower. The report says how far the last search went.
    /// </summary>
    private StageReport Refute(string stageFile, StageInfo stage, StageReport report, IReadOnlyList<Stroke>? recorded)
    {
        var clock = Stopwatch.StartNew();
        var tries = 0;
        long frames = 0;
        var log = new GameLogTally();
        log.Add(report.Warnings, report.Errors, report.LogLines);

        IReadOnlyList<PlayResult> Run(IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode)
        {
            var results = _executor.Run(stageFile, plays, mode);
            tries += plays.Count;
            foreach (var r in results)
            {
                frames += r.Frames;
                log.Add(r.Warnings, r.Errors, r.LogLines);
            }

            return results;
        }

        var walks = stage.Walks.Count > 0;
        IReadOnlyList<Stroke>? Prove(List<(IReadOnlyList<Stroke> Strokes, string Way, bool Stopped)> wins)
        {
            // The most common way's middle plays first, as the lattice search picks its winner.
            var candidates = new List<IReadOnlyList<Stroke>>();
            foreach (var way in wins.GroupBy(w => w.Way, StringComparer.Ordinal).OrderByDescending(g => g.Count()))
            {
                candidates.AddRange(MiddleOut([.. way.Select(w => w.Strokes)], _options.Alternates - candidates.Count));
                if (candidates.Count >= _options.Alternates)
                {
                    break;
                }
            }

            var proven = Proven(candidates, Run, walks);
            var stopped = wins.Where(w => w.Stopped).Select(w => w.Strokes).ToHashSet();
            return proven is null && walks ? Proven(Paused(candidates, stopped.Contains), Run, walks) : proven;
        }

        var refutation = new ParRefutation(stage, _options.RefuteStrokes, Run, Prove);
        var latticePar = report.Par;
        var fromRecord = false;
        var said = "par 1: no fewer shots to look for";
        while (true)
        {
            while (report.Par > 1)
            {
                var found = refutation.Search(report.Par - 1);
                said = found.Describe();
                if (found.Proven is null)
                {
                    break;
                }

                report = report with { Par = report.Par - 1, Winner = found.Proven, DistinctSolutions = found.Ways, WinningPlays = found.Wins.Count };
            }

            // Only where the searches stop above it: a proof the search finds again counts its ways of clearing.
            if (fromRecord || recorded is not { Count: > 0 } || recorded.Count >= report.Par || Proven([recorded], Run, walks) is not { } kept)
            {
                break;
            }

            report = report with { Par = kept.Count, Winner = kept, DistinctSolutions = 1, WinningPlays = 1 };
            fromRecord = true;
            said = "par 1: no fewer shots to look for";
        }

        clock.Stop();
        return report with
        {
            Refutation = fromRecord && report.Par == recorded!.Count ? $"the recorded {report.Par}-shot proof holds; {said}" : said,
            LatticePar = latticePar,
            Tries = report.Tries + tries,
            Frames = report.Frames + frames,
            Seconds = report.Seconds + clock.Elapsed.TotalSeconds,
            Warnings = log.Warnings,
            Errors = log.Errors,
            LogLines = log.First,
        };
    }

    /// <summary>Up to <paramref name="count"/> of the plays, from the middle outwards.</summary>
    private static List<IReadOnlyList<Stroke>> MiddleOut(IReadOnlyList<IReadOnlyList<Stroke>> plays, int count)
    {
        var picked = new List<IReadOnlyList<Stroke>>();
        for (var k = 0; k < plays.Count && picked.Count < count; k++)
        {
            var i = (plays.Count / 2) + ((k % 2 == 0 ? 1 : -1) * ((k + 1) / 2));
            if (i >= 0 && i < plays.Count)
            {
                picked.Add(plays[i]);
            }
        }

        return picked;
    }

    private StageReport Widening(string stageFile, StageInfo stage, Dictionary<string, PlayResult> played)
    {
        var report = SolveOnce(stageFile, stage, played);
        if (report.Clearable || _options.WiderSearches <= 0 || _options.FirstShotOnly)
        {
            return report;
        }

        var wider = _options with { Beam = _options.Beam * 2, LaterStrokes = _options.LaterStrokes * 2, WiderSearches = _options.WiderSearches - 1 };
        var next = new StageSearch(_executor, wider).Widening(stageFile, stage, played);
        var log = new GameLogTally();
        log.Add(report.Warnings, report.Errors, report.LogLines);
        log.Add(next.Warnings, next.Errors, next.LogLines);
        return next with
        {
            Tries = report.Tries + next.Tries,
            Seconds = report.Seconds + next.Seconds,
            Frames = report.Frames + next.Frames,
            Warnings = log.Warnings,
            Errors = log.Errors,
            LogLines = log.First,
        };
    }

    private StageReport SolveOnce(string stageFile, StageInfo stage, Dictionary<string, PlayResult> played)
    {
        var clock = Stopwatch.StartNew();
        var lattice = new StrokeLattice(stage, _options.Step, _options.MaxLength);
        var tries = 0;
        long frames = 0;
        var log = new GameLogTally();

        IReadOnlyList<PlayResult> Run(IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode)
        {
            // Only the plays not made before go to the executor; a result met again counts as a try and its log
            // lines count again, as if it had been played, so the report does not depend on what was remembered.
            var results = new PlayResult[plays.Count];
            var keys = new string[plays.Count];
            var fresh = new List<IReadOnlyList<Stroke>>();
            var freshAt = new List<int>();
            var firstAt = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < plays.Count; i++)
            {
                keys[i] = Key(plays[i], mode);
                if (played.TryGetValue(keys[i], out var known))
                {
                    results[i] = known;
                }
                else if (!firstAt.ContainsKey(keys[i]))
                {
                    firstAt[keys[i]] = i;
                    fresh.Add(plays[i]);
                    freshAt.Add(i);
                }
            }

            var now = fresh.Count == 0 ? [] : _executor.Run(stageFile, fresh, mode);
            for (var j = 0; j < now.Count; j++)
            {
                results[freshAt[j]] = now[j];
                played[keys[freshAt[j]]] = now[j];
                frames += now[j].Frames;
            }

            for (var i = 0; i < plays.Count; i++)
            {
                results[i] ??= results[firstAt[keys[i]]];
            }

            tries += plays.Count;
            foreach (var r in results)
            {
                log.Add(r.Warnings, r.Errors, r.LogLines);
            }

            return results;
        }

        var frontier = new List<IReadOnlyList<Stroke>> { Array.Empty<Stroke>() };
        var density = 0.0;
        var oneStroke = 0.0;
        var firstCount = 0;
        var par = 0;
        var wins = new List<(IReadOnlyList<Stroke> Strokes, PlayResult Result)>();
        for (var depth = 1; depth <= stage.Budget && frontier.Count > 0; depth++)
        {
            // Where the bullet flies after each prefix, then every crossing stroke after it.
            var traces = Run(frontier, PlayMode.Trace);
            var plays = new List<IReadOnlyList<Stroke>>();
            var firstStrokes = 0;
            for (var p = 0; p < frontier.Count; p++)
            {
                var limit = depth == 1 ? _options.FirstStrokes : _options.LaterStrokes;
                var start = plays.Count;
                foreach (var stroke in lattice.Crossing(traces[p].Path, limit))
                {
                    plays.Add([.. frontier[p], stroke]);
                }

                if (depth == 1)
                {
                    firstStrokes = plays.Count;
                }

                // Walls across a walk stop the walker where a later shot can meet it, though they miss the bullet's path.
                if (stage.Walks.Count > 0)
                {
                    var tried = new HashSet<string>(plays.Skip(start).Select(x => x[^1].ToJson()), StringComparer.Ordinal);
                    foreach (var stroke in lattice.Crossing(stage.Walks, limit / 4))
                    {
                        if (tried.Add(stroke.ToJson()))
                        {
                            plays.Add([.. frontier[p], stroke]);
                        }
                    }
                }

                // The shot as if nothing were drawn, for a stage whose first shot needs no wall (a window to break).
                if (lattice.AwayFrom(traces[p].Path) is { } away)
                {
                    plays.Add([.. frontier[p], away]);
                }
            }

            var results = Run(plays, PlayMode.Try);
            if (depth == 1)
            {
                firstCount = firstStrokes;
                var good = 0;
                var clears = 0;
                for (var i = 0; i < firstStrokes; i++)
                {
                    if (results[i].Cleared || results[i].Kills > 0)
                    {
                        good++;
                    }

                    if (results[i].Cleared)
                    {
                        clears++;
                    }
                }

                density = firstStrokes == 0 ? 0.0 : good / (double)firstStrokes;
                oneStroke = firstStrokes == 0 ? 0.0 : clears / (double)firstStrokes;
            }

            for (var i = 0; i < plays.Count; i++)
            {
                if (results[i].Cleared && results[i].ShotsFired <= depth)
                {
                    wins.Add((plays[i], results[i]));
                }
            }

            if (wins.Count > 0)
            {
                par = depth;
                break;
            }

            if (_options.FirstShotOnly)
            {
                break;
            }

            frontier = Promising(plays, results, depth);
        }

        var report = _options.FirstShotOnly
            ? new StageReport(System.IO.Path.GetFileName(stageFile), stage.Id, stage.Name, stage.Budget, wins.Count > 0, par, density, firstCount, 0, wins.Count, [], false, 0, null)
            : Finish(stageFile, stage, wins, par, density, firstCount, Run);
        clock.Stop();
        return report with { OneStrokeClears = oneStroke, Tries = tries, Seconds = clock.Elapsed.TotalSeconds, Frames = frames, Warnings = log.Warnings, Errors = log.Errors, LogLines = log.First };
    }

    /// <summary>A play's mode and strokes to the last bit of every point and wait, and whether each waits for the walkers.</summary>
    private static string Key(IReadOnlyList<Stroke> strokes, PlayMode mode)
    {
        var b = new System.Text.StringBuilder(mode.ToString());
        foreach (var stroke in strokes)
        {
            b.Append('|').Append(BitConverter.SingleToInt32Bits(stroke.Wait)).Append(stroke.WhenStopped ? "s" : string.Empty);
            foreach (var p in stroke.Points)
            {
                b.Append(' ').Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y));
            }
        }

        return b.ToString();
    }

    /// <summary>The plays worth building on: most kills first, then hits on bosses, stopped walkers, broken windows and coins; one per outcome.</summary>
    private List<IReadOnlyList<Stroke>> Promising(List<IReadOnlyList<Stroke>> plays, IReadOnlyList<PlayResult> results, int depth)
    {
        var order = Enumerable.Range(0, plays.Count)
            .Where(i => results[i].ShotsFired == depth && Progress(results[i]) > 0)
            .OrderByDescending(i => Progress(results[i]))
            .ThenBy(i => i)
            .ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<IReadOnlyList<Stroke>>();
        foreach (var i in order)
        {
            if (seen.Add(Outcome(results[i])))
            {
                kept.Add(plays[i]);
                if (kept.Count == _options.Beam)
                {
                    break;
                }
            }
        }

        if (kept.Count == 0)
        {
            // Nothing made headway: build on a few walls spread over the lattice (their poles stay for later shots).
            var step = Math.Max(1, plays.Count / Math.Max(1, _options.Beam));
            for (var i = plays.Count - 1; i >= 0 && kept.Count < _options.Beam; i -= step)
            {
                if (results[i].ShotsFired == depth)
                {
                    kept.Add(plays[i]);
                }
            }
        }

        return kept;
    }

    internal static int Progress(PlayResult r)
    {
        var score = 0;
        foreach (var shot in r.Shots)
        {
            score += (shot.Kills * 100) + (shot.BossHits * 40) + (shot.Stops * 20) + (shot.WindowsBroken * 10) + shot.Coins;
        }

        return score;
    }

    /// <summary>What a play met, shot by shot, in order: walls, mirrors, windows, holes, kills and coins.</summary>
    internal static string Signature(PlayResult r) => string.Join(" | ", r.Shots.Select(s => string.Join(",", s.Events)));

    /// <summary>
    /// What a play met, shot by shot, up to each shot's last kill, hit, broken pane or coin. What a bullet touches
    /// after that changes nothing for the next shot, and a last shot given up as hopeless never gets to record it,
    /// so outcomes told apart by it would make the search depend on how far shots were flown.
    /// </summary>
    internal static string Outcome(PlayResult r) => string.Join(" | ", r.Shots.Select(s => string.Join(",", s.Events.Take(LastAchievement(s.Events) + 1))));

    private static int LastAchievement(IReadOnlyList<ShotRecord> events)
    {
        for (var i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].Achieves)
            {
                return i;
            }
        }

        return -1;
    }

    private StageReport Finish(
        string stageFile,
        StageInfo stage,
        List<(IReadOnlyList<Stroke> Strokes, PlayResult Result)> wins,
        int par,
        double density,
        int firstCount,
        Func<IReadOnlyList<IReadOnlyList<Stroke>>, PlayMode, IReadOnlyList<PlayResult>> run)
    {
        var name = System.IO.Path.GetFileName(stageFile);
        if (wins.Count == 0)
        {
            return new StageReport(name, stage.Id, stage.Name, stage.Budget, false, 0, density, firstCount, 0, 0, [], false, 0, null);
        }

        // The most common way of clearing is the sturdiest; within it the middle play, away from the edge of what works.
        var groups = wins.GroupBy(w => Signature(w.Result), StringComparer.Ordinal)
            .Select(g => g.ToList())
            .OrderByDescending(g => g.Count)
            .ThenBy(g => wins.IndexOf(g[0]))
            .ToList();
        var candidates = new List<IReadOnlyList<Stroke>>();
        foreach (var g in groups)
        {
            for (var k = 0; k < g.Count && candidates.Count < _options.Alternates; k++)
            {
                // Middle first, then outwards.
                var i = (g.Count / 2) + ((k % 2 == 0 ? 1 : -1) * ((k + 1) / 2));
                if (i >= 0 && i < g.Count)
                {
                    candidates.Add(g[i].Strokes);
                }
            }

            if (candidates.Count >= _options.Alternates)
            {
                break;
            }
        }

        // Where something walks and no candidate holds, the same strokes with a pause before each later one: the
        // walker a wall stopped settles where it stands, so a shot that only grazed it at one frame phase meets it at all.
        var walks = stage.Walks.Count > 0;
        var proven = Proven(candidates, run, walks);
        if (proven is null && walks)
        {
            var stopped = wins.Where(w => w.Result.Shots.Count > 0 && w.Result.Shots[0].Stops > 0).Select(w => w.Strokes).ToHashSet();
            proven = Proven(Paused(candidates, stopped.Contains), run, walks);
        }

        if (proven is not null)
        {
            return new StageReport(name, stage.Id, stage.Name, stage.Budget, true, par, density, firstCount, groups.Count, wins.Count, proven, true, 0, null);
        }

        return new StageReport(name, stage.Id, stage.Name, stage.Budget, true, par, density, firstCount, groups.Count, wins.Count, candidates[0], false, 0, "no winning script cleared the stage when replayed from the start, both through the loading screen and straight in the game scene");
    }

    /// <summary>
    /// The first candidate whose script clears both replayed the way --stage --script plays it, loading screen and
    /// all, and started straight in the game scene, as the tests replay it: a script that needs one frame phase
    /// against the physics steps (a walker's timing, a box's slide) is no proof. Where something walks it must also
    /// clear after every start delay a player may take (<see cref="StartDelays"/>). Null when none does.
    /// </summary>
    private static IReadOnlyList<Stroke>? Proven(
        List<IReadOnlyList<Stroke>> candidates,
        Func<IReadOnlyList<IReadOnlyList<Stroke>>, PlayMode, IReadOnlyList<PlayResult>> run,
        bool walks)
    {
        if (candidates.Count == 0)
        {
            return null;
        }

        var replays = run(candidates, PlayMode.Replay);
        var direct = run(candidates, PlayMode.Direct);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (replays[i].Cleared && direct[i].Cleared && (!walks || StartDelays.Misses(candidates[i], run) == 0))
            {
                return candidates[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Each candidate of more than one shot whose first shot stopped a walker with every later stroke waiting for
    /// the walkers to stand still; then with a pause of 0.3 s, then of 0.6 s, before every later stroke.
    /// </summary>
    private static List<IReadOnlyList<Stroke>> Paused(List<IReadOnlyList<Stroke>> candidates, Func<IReadOnlyList<Stroke>, bool> stoppedAWalker)
    {
        var paused = new List<IReadOnlyList<Stroke>>();
        foreach (var c in candidates)
        {
            if (c.Count > 1 && stoppedAWalker(c))
            {
                paused.Add([c[0], .. c.Skip(1).Select(x => x with { WhenStopped = true })]);
            }
        }

        foreach (var wait in new[] { 0.3f, 0.6f })
        {
            foreach (var c in candidates)
            {
                if (c.Count > 1)
                {
                    paused.Add([c[0], .. c.Skip(1).Select(x => x with { Wait = wait })]);
                }
            }
        }

        return paused;
    }
}
