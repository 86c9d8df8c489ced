/*
 * Turns batches of plays and their results into JSON text and back. WorkerPool writes a Request,
 * WorkerLoop decodes it with ReadRequest and answers with Response, and the pool decodes that with
 * ReadResponse. Each writer and its reader share property names and array positions that nothing
 * else checks, so a change to one needs the same change in the other. The writer does not indent
 * and escapes line breaks inside strings, which keeps a message on one line, as the ReadLine calls
 * at both ends require.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;
using Carom.Game.Core;
using Carom.Solving.Play;

namespace Carom.Solving.Work;

/// <summary>The JSON lines between the solver and its workers: a batch of plays out, their results back.</summary>
public static class WireFormat
{
    public static string Request(long id, string stageFile, IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode)
    {
        using var buffer = new System.IO.MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that. The block
        // must therefore close before the buffer is read, or the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("id", id);
            w.WriteString("stage", stageFile);
            // The mode travels by member name, not number, so reordering the enum does no harm,
            // but both ends must know the same names.
            w.WriteString("mode", mode.ToString());
            w.WriteStartArray("plays");
            foreach (var play in plays)
            {
                w.WriteStartArray();
                foreach (var stroke in play)
                {
                    // A stroke through (1,2) and (3,4) with a wait of 0.5 that also waits for a
                    // stop becomes [[1,2],[3,4],0.5,true]; without the two extras it is just
                    // [[1,2],[3,4]].
                    w.WriteStartArray();
                    foreach (var p in stroke.Points)
                    {
                        w.WriteStartArray();
                        // Floats are written with enough digits to read back as the same value, so
                        // a worker plays the same coordinates. NaN and infinity have no JSON
                        // number form and make the writer throw.
                        w.WriteNumberValue(p.X);
                        w.WriteNumberValue(p.Y);
                        w.WriteEndArray();
                    }

                    // A pause before the stroke follows its points as a bare number.
                    if (stroke.Wait > 0f)
                    {
                        w.WriteNumberValue(stroke.Wait);
                    }

                    // A wait for the walkers to stop is a bare true.
                    if (stroke.WhenStopped)
                    {
                        w.WriteBooleanValue(true);
                    }

                    w.WriteEndArray();
                }

                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reverses Request. Everything returned is copied out of the parsed document, so it stays
    /// usable after the document is disposed. Text that is not JSON or lacks a property throws
    /// instead of giving a partial batch.
    /// </summary>
    public static (long Id, string Stage, PlayMode Mode, List<IReadOnlyList<Stroke>> Plays) ReadRequest(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var plays = new List<IReadOnlyList<Stroke>>();
        foreach (var play in root.GetProperty("plays").EnumerateArray())
        {
            var strokes = new List<Stroke>();
            foreach (var stroke in play.EnumerateArray())
            {
                var points = new List<Vector2>();
                var wait = 0f;
                var whenStopped = false;
                foreach (var p in stroke.EnumerateArray())
                {
                    // Elements are told apart by JSON kind, not position: true sets the flag, a
                    // number sets the wait, and anything else is read as an x, y pair. A new extra
                    // therefore needs a kind not yet taken.
                    if (p.ValueKind == JsonValueKind.True)
                    {
                        whenStopped = true;
                        continue;
                    }

                    if (p.ValueKind == JsonValueKind.Number)
                    {
                        wait = p.GetSingle();
                        continue;
                    }

                    points.Add(new Vector2(p[0].GetSingle(), p[1].GetSingle()));
                }

                // Extras left out on the wire keep their defaults here, a wait of 0 and no waiting
                // for a stop.
                strokes.Add(new Stroke(points) { Wait = wait, WhenStopped = whenStopped });
            }

            plays.Add(strokes);
        }

        return (root.GetProperty("id").GetInt64(), root.GetProperty("stage").GetString()!, System.Enum.Parse<PlayMode>(root.GetProperty("mode").GetString()!), plays);
    }

    /// <summary>
    /// The error property is written only when there is one, while the results array is written
    /// even when empty, because ReadResponse requires it. Id 7 with no results and error "x" gives
    /// {"id":7,"error":"x","results":[]}.
    /// </summary>
    public static string Response(long id, IReadOnlyList<PlayResult> results, string? error = null)
    {
        using var buffer = new System.IO.MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("id", id);
            if (error is not null)
            {
                w.WriteString("error", error);
            }

            w.WriteStartArray("results");
            // Order matters: WorkerPool matches results to plays by index alone.
            foreach (var r in results)
            {
                w.WriteStartObject();
                w.WriteBoolean("cleared", r.Cleared);
                w.WriteNumber("shots", r.ShotsFired);
                w.WriteNumber("frames", r.Frames);
                w.WriteNumber("warnings", r.Warnings);
                w.WriteNumber("errors", r.Errors);
                w.WriteStartArray("log");
                foreach (var line in r.LogLines)
                {
                    w.WriteStringValue(line);
                }

                w.WriteEndArray();
                w.WriteStartArray("path");
                foreach (var s in r.Path)
                {
                    // A segment is flattened to four numbers, from x, from y, to x, to y, and
                    // ReadResponse picks them by index.
                    w.WriteStartArray();
                    w.WriteNumberValue(s.From.X);
                    w.WriteNumberValue(s.From.Y);
                    w.WriteNumberValue(s.To.X);
                    w.WriteNumberValue(s.To.Y);
                    w.WriteEndArray();
                }

                w.WriteEndArray();
                // The per-shot details go under "each" because "shots" already holds the number
                // fired.
                w.WriteStartArray("each");
                foreach (var shot in r.Shots)
                {
                    w.WriteStartObject();
                    w.WriteNumber("kills", shot.Kills);
                    w.WriteNumber("bossHits", shot.BossHits);
                    w.WriteNumber("windows", shot.WindowsBroken);
                    w.WriteNumber("coins", shot.Coins);
                    w.WriteNumber("stops", shot.Stops);
                    w.WriteStartArray("events");
                    foreach (var e in shot.Events)
                    {
                        w.WriteStartArray();
                        w.WriteStringValue(e.Kind.ToString());
                        w.WriteStringValue(e.Name);
                        w.WriteEndArray();
                    }

                    w.WriteEndArray();
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reverses Response. A failure reported by the worker is returned, not thrown; WorkerPool.Run
    /// throws it once the whole batch has been answered.
    /// </summary>
    public static (long Id, string? Error, List<PlayResult> Results) ReadResponse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var results = new List<PlayResult>();
        foreach (var r in root.GetProperty("results").EnumerateArray())
        {
            var path = new List<PathSegment>();
            foreach (var s in r.GetProperty("path").EnumerateArray())
            {
                path.Add(new PathSegment(new Vector2(s[0].GetSingle(), s[1].GetSingle()), new Vector2(s[2].GetSingle(), s[3].GetSingle())));
            }

            var shots = new List<ShotResult>();
            foreach (var s in r.GetProperty("each").EnumerateArray())
            {
                var events = new List<ShotRecord>();
                foreach (var e in s.GetProperty("events").EnumerateArray())
                {
                    events.Add(new ShotRecord(Enum.Parse<ShotEventKind>(e[0].GetString()!), e[1].GetString()!));
                }

                // Properties are found by name, so it does not matter that "stops" is written
                // before "events" but passed after them.
                shots.Add(new ShotResult(s.GetProperty("kills").GetInt32(), s.GetProperty("bossHits").GetInt32(), s.GetProperty("windows").GetInt32(), s.GetProperty("coins").GetInt32(), events, s.GetProperty("stops").GetInt32()));
            }

            var log = new List<string>();
            foreach (var entry in r.GetProperty("log").EnumerateArray())
            {
                log.Add(entry.GetString()!);
            }

            results.Add(new PlayResult(r.GetProperty("cleared").GetBoolean(), r.GetProperty("shots").GetInt32(), shots, path, r.GetProperty("frames").GetInt64())
            {
                Warnings = r.GetProperty("warnings").GetInt32(),
                Errors = r.GetProperty("errors").GetInt32(),
                LogLines = log,
            });
        }

        // The property is absent on success, hence the lookup that tolerates a missing name; null
        // tells the pool to keep the results.
        var error = root.TryGetProperty("error", out var e2) ? e2.GetString() : null;
        return (root.GetProperty("id").GetInt64(), error, results);
    }
}
