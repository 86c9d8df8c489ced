/*
 * Turns a stage held in memory into indented JSON text in a single forward pass. Write opens the
 * root object and lays down the keys in a fixed order, handing repeated shapes to the helpers.
 * List wraps each item in braces and calls a body that adds the item's properties; Figure, Panel
 * and Pose add properties to whatever object is open, and end in Point for coordinates. The one
 * shared state is the Utf8JsonWriter passed along, so calls must nest properly: it throws on a
 * property written outside an object.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Carom.Game.Content.Stages;

/// <summary>
/// Writes a <see cref="StageDefinition"/> as a stage file that <see cref="StageFileReader"/> reads back to the same
/// stage. Every field is written out, defaults included, so the file says all it means; comments are not kept.
/// </summary>
public static class StageFileWriter
{
    /// <summary>
    /// Returns the text rather than touching the disk, so the caller decides where it goes. Numbers
    /// come out in JSON form whatever the machine's culture, so a width of 9.5 is "9.5" even where
    /// a comma is the decimal sign. A NaN or an infinity in the stage makes the JSON writer throw,
    /// and no text is returned.
    /// </summary>
    public static string Write(StageDefinition stage)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read at the bottom: disposing the JSON writer
        // flushes what it still holds into the stream. Reading the buffer inside this block could
        // give a cut-off file.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("id", stage.Id);
            if (stage.Title.Length > 0)
            {
                json.WriteString("title", stage.Title);
            }

            json.WriteStartObject("room");
            json.WriteNumber("width", stage.Room.Width);
            json.WriteNumber("depth", stage.Room.Depth);
            json.WriteNumber("wallHeight", stage.Room.WallHeight);
            json.WriteNumber("wallThickness", stage.Room.WallThickness);
            json.WriteEndObject();

            json.WriteStartObject("drawingSurface");
            Point(json, "center", stage.DrawingSurface.Center);
            Point(json, "size", stage.DrawingSurface.Size);
            // The key in the file is "freehand" while the property is HasCurve; renaming either
            // one alone must not change the key.
            json.WriteBoolean("freehand", stage.DrawingSurface.HasCurve);
            json.WriteEndObject();

            // Written by hand instead of through List, so a stage without shooters still gets an
            // empty "shooters" array, where the other lists lose their key.
            json.WriteStartArray("shooters");
            foreach (var shooter in stage.Shooters)
            {
                json.WriteStartObject();
                Pose(json, shooter.Pose);
                json.WriteStartObject("bullet");
                json.WriteNumber("life", shooter.Bullet.Life);
                json.WriteNumber("speed", shooter.Bullet.Speed);
                json.WriteEndObject();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            List(json, "enemies", stage.Enemies, (w, e) => Figure(w, e.Pose, e.Markers, e.Script, e.DyingMotion));
            List(json, "bosses", stage.Bosses, (w, b) =>
            {
                // A boss takes the same properties as an enemy, then adds its hit points to the
                // same object.
                Figure(w, b.Pose, b.Markers, b.Script, b.DyingMotion);
                w.WriteNumber("hp", b.Hp);
            });
            // Mirrors and windows share one layout, so just the name of the list tells them apart
            // in the file.
            List(json, "mirrors", stage.Mirrors, Panel);
            List(json, "windows", stage.Windows, Panel);
            List(json, "movables", stage.Movables, (w, m) =>
            {
                Pose(w, m.Pose);
                // Three numbers in the order X, Y, Z, written out here because Point handles two.
                w.WriteStartArray("size");
                w.WriteNumberValue(m.Size.X);
                w.WriteNumberValue(m.Size.Y);
                w.WriteNumberValue(m.Size.Z);
                w.WriteEndArray();
                w.WriteNumber("mass", m.Mass);
            });
            List(json, "bombs", stage.Bombs, (w, b) =>
            {
                Point(w, "position", b.Position);
                w.WriteNumber("radius", b.Radius);
                w.WriteNumber("force", b.Force);
            });
            List(json, "coins", stage.Coins, (w, c) => Point(w, "position", c.Position));
            List(json, "warpHoles", stage.WarpHoles, (w, h) =>
            {
                w.WriteString("id", h.Id);
                Pose(w, h.Pose);
                w.WriteString("next", h.Next);
                // The exit needs an object of its own: Pose writes "position" and "yaw" into the
                // open object, and a second call beside the first would repeat both names there.
                w.WriteStartObject("exit");
                Pose(w, h.Exit);
                w.WriteEndObject();
            });
            // A stage with no hint gets no "hint" key, rather than a null.
            if (stage.Hint is { } hint)
            {
                json.WriteStartObject("hint");
                Point(json, "from", hint.From);
                Point(json, "to", hint.To);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        // The line break is added after decoding, so the text ends with a newline as text files
        // usually do.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>A list of objects, left out when empty (the reader takes a missing list as an empty one).</summary>
    private static void List<T>(Utf8JsonWriter json, string name, IReadOnlyList<T> items, System.Action<Utf8JsonWriter, T> body)
    {
        // The check comes before the array is opened, because a name once written cannot be taken
        // back.
        if (items.Count == 0)
        {
            return;
        }

        json.WriteStartArray(name);
        foreach (var item in items)
        {
            // The braces belong to this loop, so a body writes properties alone and must close
            // whatever it opens itself.
            json.WriteStartObject();
            body(json, item);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// The part enemies and bosses have in common. Empty markers and an empty script leave their
    /// keys out, while "dyingMotion" is written for false as well as true.
    /// </summary>
    private static void Figure(Utf8JsonWriter json, Pose pose, IReadOnlyDictionary<string, Vector2> markers, IReadOnlyList<ScriptStepDefinition> script, bool dyingMotion)
    {
        Pose(json, pose);
        if (markers.Count > 0)
        {
            json.WriteStartObject("markers");
            foreach (var (name, point) in markers)
            {
                // The marker's name becomes the property name, so a marker "a" at (2, 5) is
                // written as "a": [2, 5].
                Point(json, name, point);
            }

            json.WriteEndObject();
        }

        if (script.Count > 0)
        {
            json.WriteStartArray("script");
            foreach (var step in script)
            {
                json.WriteStartObject();
                json.WriteString("animation", step.Animation);
                // A step without a target omits "to": animation "walk" lasting 2 gives just
                // "animation" and "duration". The test is for null, so an empty string would still
                // be written.
                if (step.To is { } to)
                {
                    json.WriteString("to", to);
                }

                json.WriteNumber("duration", step.Duration);
                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        json.WriteBoolean("dyingMotion", dyingMotion);
    }

    private static void Panel(Utf8JsonWriter json, PanelDefinition panel)
    {
        Pose(json, panel.Pose);
        json.WriteNumber("width", panel.Width);
        json.WriteNumber("height", panel.Height);
        json.WriteNumber("thickness", panel.Thickness);
    }

    /// <summary>
    /// Adds two properties to the object the caller has open and opens none itself, which lets a
    /// shooter, a panel and a warp hole's exit all use it.
    /// </summary>
    private static void Pose(Utf8JsonWriter json, Pose pose)
    {
        Point(json, "position", pose.Position);
        json.WriteNumber("yaw", pose.Yaw);
    }

    /// <summary>
    /// Writes a named pair as an array, X first: (1.5, -3) under "center" becomes "center": [1.5,
    /// -3]. The order carries the meaning, as the numbers have no names of their own.
    /// </summary>
    private static void Point(Utf8JsonWriter json, string name, Vector2 point)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(point.X);
        json.WriteNumberValue(point.Y);
        json.WriteEndArray();
    }
}
