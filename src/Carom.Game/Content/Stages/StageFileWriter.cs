using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Carom.Game.Content.Stages;

/// <summary>
/// Writes a <see cref="StageDefinition"/> as a stage file in the catalogue's layout: one object a line inside each
/// list, numbers in their shortest invariant form, and a field left out where the reader's default gives the same
/// value. <see cref="StageFileReader"/> reads the text back to an equal definition (the name aside: that comes from
/// the file's name). Comments are not kept: a definition has none.
/// </summary>
public static class StageFileWriter
{
    public static string Write(StageDefinition stage)
    {
        var o = new StringBuilder();
        o.Append("{\n");
        var fields = new List<string>
        {
            $"\"id\": {stage.Id.ToString(CultureInfo.InvariantCulture)}",
        };
        if (stage.Title.Length > 0)
        {
            fields.Add($"\"title\": {Text(stage.Title)}");
        }

        fields.Add($"\"room\": {Room(stage.Room)}");
        if (!IsDefaultSurface(stage))
        {
            var s = stage.DrawingSurface;
            fields.Add($"\"drawingSurface\": {{\"center\": {Point(s.Center)}, \"size\": {Point(s.Size)}{(s.HasCurve ? string.Empty : ", \"freehand\": false")}}}");
        }

        fields.Add(List("shooters", stage.Shooters, s => $"{{{PoseFields(s.Pose)}, \"bullet\": {{\"life\": {s.Bullet.Life.ToString(CultureInfo.InvariantCulture)}, \"speed\": {N(s.Bullet.Speed)}}}}}"));
        AddList(fields, "enemies", stage.Enemies, e => Walker(e.Pose, e.Markers, e.Script, e.DyingMotion, null));
        AddList(fields, "bosses", stage.Bosses, b => Walker(b.Pose, b.Markers, b.Script, b.DyingMotion, b.Hp));
        AddList(fields, "mirrors", stage.Mirrors, Panel);
        AddList(fields, "windows", stage.Windows, Panel);
        AddList(fields, "movables", stage.Movables, m => $"{{{PoseFields(m.Pose)}, \"size\": [{N(m.Size.X)}, {N(m.Size.Y)}, {N(m.Size.Z)}]{Optional("mass", m.Mass, StageFileReader.DefaultMovableMass)}}}");
        AddList(fields, "bombs", stage.Bombs, b => $"{{\"position\": {Point(b.Position)}{Optional("radius", b.Radius, StageFileReader.DefaultBombRadius)}{Optional("force", b.Force, StageFileReader.DefaultBombForce)}}}");
        AddList(fields, "coins", stage.Coins, c => $"{{\"position\": {Point(c.Position)}}}");
        AddList(fields, "warpHoles", stage.WarpHoles, w => $"{{\"id\": {Text(w.Id)}, {PoseFields(w.Pose)}, \"next\": {Text(w.Next)}, \"exit\": {{{PoseFields(w.Exit)}}}}}");
        if (stage.Hint is { } hint)
        {
            fields.Add($"\"hint\": {{\"from\": {Point(hint.From)}, \"to\": {Point(hint.To)}}}");
        }

        for (var i = 0; i < fields.Count; i++)
        {
            o.Append("  ").Append(fields[i]).Append(i + 1 < fields.Count ? ",\n" : "\n");
        }

        o.Append("}\n");
        return o.ToString();
    }

    /// <summary>A number as the stage files write it: the shortest text that reads back to the same float, invariant.</summary>
    public static string N(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static bool IsDefaultSurface(StageDefinition stage)
        => stage.DrawingSurface == new DrawingSurfaceDefinition(Vector2.Zero, new Vector2(stage.Room.Width, stage.Room.Depth), HasCurve: true);

    private static string Room(RoomDefinition room)
        => $"{{\"width\": {N(room.Width)}, \"depth\": {N(room.Depth)}{Optional("wallHeight", room.WallHeight, RoomDefinition.DefaultWallHeight)}{Optional("wallThickness", room.WallThickness, RoomDefinition.DefaultWallThickness)}}}";

    private static string Panel(PanelDefinition p)
        => $"{{{PoseFields(p.Pose)}, \"width\": {N(p.Width)}{Optional("height", p.Height, StageFileReader.DefaultPanelHeight)}{Optional("thickness", p.Thickness, StageFileReader.DefaultPanelThickness)}}}";

    private static string Walker(Pose pose, IReadOnlyDictionary<string, Vector2> markers, IReadOnlyList<ScriptStepDefinition> script, bool dyingMotion, int? hp)
    {
        var o = new StringBuilder("{").Append(PoseFields(pose));
        if (hp is { } points && points != StageFileReader.DefaultBossHp)
        {
            o.Append(", \"hp\": ").Append(points.ToString(CultureInfo.InvariantCulture));
        }

        if (dyingMotion)
        {
            o.Append(", \"dyingMotion\": true");
        }

        if (markers.Count > 0)
        {
            o.Append(", \"markers\": {");
            var first = true;
            foreach (var (name, point) in markers)
            {
                o.Append(first ? string.Empty : ", ").Append(Text(name)).Append(": ").Append(Point(point));
                first = false;
            }

            o.Append('}');
        }

        if (script.Count > 0)
        {
            o.Append(", \"script\": [");
            for (var i = 0; i < script.Count; i++)
            {
                var step = script[i];
                o.Append(i > 0 ? ", " : string.Empty).Append("{\"animation\": ").Append(Text(step.Animation));
                if (step.To is not null)
                {
                    o.Append(", \"to\": ").Append(Text(step.To));
                }

                o.Append(", \"duration\": ").Append(N(step.Duration)).Append('}');
            }

            o.Append(']');
        }

        return o.Append('}').ToString();
    }

    private static string PoseFields(Pose pose)
        => $"\"position\": {Point(pose.Position)}{(pose.Yaw == 0f ? string.Empty : $", \"yaw\": {N(pose.Yaw)}")}";

    /// <summary>A floor point as the files write it: [x, z].</summary>
    public static string Point(Vector2 p) => $"[{N(p.X)}, {N(p.Y)}]";

    private static string Optional(string name, float value, float fallback)
        => value.Equals(fallback) ? string.Empty : $", \"{name}\": {N(value)}";

    private static void AddList<T>(List<string> fields, string name, IReadOnlyList<T> items, System.Func<T, string> write)
    {
        if (items.Count > 0)
        {
            fields.Add(List(name, items, write));
        }
    }

    private static string List<T>(string name, IReadOnlyList<T> items, System.Func<T, string> write)
    {
        var o = new StringBuilder($"\"{name}\": [");
        if (items.Count == 0)
        {
            return o.Append(']').ToString();
        }

        o.Append('\n');
        for (var i = 0; i < items.Count; i++)
        {
            o.Append("    ").Append(write(items[i])).Append(i + 1 < items.Count ? ",\n" : "\n");
        }

        return o.Append("  ]").ToString();
    }

    /// <summary>A text as a JSON string, quotes and escapes included.</summary>
    public static string Text(string value)
        => "\"" + JsonEncodedText.Encode(value, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString() + "\"";
}
