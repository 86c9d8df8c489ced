/*
 * Turns stage JSON into a StageDefinition, or into a list of errors when anything in it is wrong.
 * Load fetches the text and hands it to Parse, which opens the document and calls ReadStage; that
 * works through the root object with one helper per kind of entry. The helpers share one
 * ContentErrors and one Area, which checks floor points against the room, so the room has to be
 * read before anything that has a position. Problems are recorded rather than thrown, and reading
 * goes on with whatever value is at hand. Parse therefore drops the finished stage if the error
 * list is not empty.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Carom.Game.Content.Json;

namespace Carom.Game.Content.Stages;

/// <summary>
/// Reads one stage file into a <see cref="StageDefinition"/>. Every field is checked: unknown or missing fields,
/// wrong types, values out of range, points outside the room, script steps naming markers the enemy lacks, and
/// warp holes linked to holes that do not exist. Every number and count is bounded (<see cref="ContentLimits"/>).
/// A file with any error yields no stage.
/// </summary>
public static class StageFileReader
{
    /// <summary>
    /// The defaults here stand in for optional fields the file leaves out. Changing one changes the
    /// existing stages that rely on it.
    /// </summary>
    public const float DefaultPanelHeight = 1.5f;
    public const float DefaultPanelThickness = 0.2f;
    public const int DefaultBossHp = 3;
    public const float DefaultBombRadius = 0.5f;
    public const float DefaultBombForce = 20f;
    public const float DefaultMovableMass = 1f;

    /// <summary>The lists of a stage whose entries count towards <see cref="ContentLimits.MaxStageObjects"/>.</summary>
    private static readonly string[] ObjectLists = ["shooters", "enemies", "bosses", "mirrors", "windows", "movables", "bombs", "coins", "warpHoles"];

    /// <summary>Reads a stage file from disk; <paramref name="displayName"/> is how errors name it.</summary>
    public static LoadResult<StageDefinition> Load(string path, string displayName)
    {
        // Carries only the errors of fetching the text. Once there is text, Parse starts a
        // collector of its own under the same display name.
        var errors = new ContentErrors(displayName);
        var text = ContentFile.Read(path, ContentFile.MaxStageBytes, errors);
        // The file name without its extension becomes the stage's Name, so renaming a file renames
        // its scene object.
        return text is null
            ? LoadResult<StageDefinition>.Failure(errors.List)
            : Parse(text, displayName, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads stage JSON; <paramref name="stageName"/> names the template's scene object.</summary>
    public static LoadResult<StageDefinition> Parse(string json, string displayName, string stageName)
    {
        var errors = new ContentErrors(displayName);
        if (ContentFile.Parse(json, errors) is not { } document)
        {
            return LoadResult<StageDefinition>.Failure(errors.List);
        }

        // The JsonElements handed down are views into this document and stop working once it is
        // disposed. ReadStage has to finish inside the block and copy what it needs into records.
        using (document)
        {
            var stage = ReadStage(document.RootElement, stageName, errors);
            // A non-null stage is not proof of a good file: ReadStage also returns one after
            // recording errors, with placeholders in it. Both tests are needed.
            return stage is null || errors.Any
                ? LoadResult<StageDefinition>.Failure(errors.List)
                : LoadResult<StageDefinition>.Success(stage);
        }
    }

    /// <summary>
    /// Returns null only when the root does not open as an object. Otherwise it reads on past
    /// errors, so one run reports problems from different parts of the file, and the caller must
    /// look at the errors before using the result.
    /// </summary>
    private static StageDefinition? ReadStage(JsonElement root, string stageName, ContentErrors errors)
    {
        var r = JsonObjectReader.Open(root, string.Empty, errors);
        if (r is null)
        {
            return null;
        }

        var id = r.Int("id", atLeast: 0, atMost: ContentLimits.MaxStageId);
        var title = r.Has("title") ? r.String("title") : string.Empty;
        if (title.Length > ContentLimits.MaxTitleLength)
        {
            r.Error("title", $"must be at most {ContentLimits.MaxTitleLength} characters long to fit under the level number, found {title.Length}");
        }
        var room = ReadRoom(r.Object("room", required: true));
        // Area gets the room before the fallback below replaces a null. With the 1 by 1
        // placeholder, whose floor ends at 0.5, a point such as (3, 0) would be reported as
        // outside a room the file never described.
        var area = new Area(room, errors);
        // Keeps the rest of the method free of null checks. A stage holding this placeholder is
        // not returned by Parse, as the room is required and its absence counts as an error.
        room ??= new RoomDefinition(1f, 1f, RoomDefinition.DefaultWallHeight, RoomDefinition.DefaultWallThickness);
        var surface = ReadSurface(r.Object("drawingSurface", required: false), room, area);

        var shooters = new List<ShooterDefinition>();
        foreach (var (e, path) in r.Array("shooters", required: true, ContentLimits.MaxShooters))
        {
            if (JsonObjectReader.Open(e, path, errors) is { } s)
            {
                shooters.Add(new ShooterDefinition(ReadPose(s, area), ReadBullet(s.Object("bullet", required: true))));
                s.Finish();
            }
        }

        // An absent list is left to the required check above, so it does not get a second message.
        // This one is for a list that is present but gave no shooter, either because it is empty
        // or because none of its entries opened.
        if (r.Has("shooters") && shooters.Count == 0)
        {
            r.Error("shooters", "a stage needs at least one shooter");
        }

        var enemies = new List<EnemyDefinition>();
        foreach (var (e, path) in r.Array("enemies", required: false, ContentLimits.MaxEnemies))
        {
            if (JsonObjectReader.Open(e, path, errors) is { } s)
            {
                var pose = ReadPose(s, area);
                // Markers are read before the script, because the script's steps are checked
                // against their names.
                var markers = ReadMarkers(s, area, errors);
                enemies.Add(new EnemyDefinition(pose, markers, ReadScript(s, markers, errors), s.Bool("dyingMotion", false)));
                s.Finish();
            }
        }

        var bosses = new List<BossDefinition>();
        foreach (var (e, path) in r.Array("bosses", required: false, ContentLimits.MaxBosses))
        {
            if (JsonObjectReader.Open(e, path, errors) is { } s)
            {
                var pose = ReadPose(s, area);
                var markers = ReadMarkers(s, area, errors);
                var script = ReadScript(s, markers, errors);
                bosses.Add(new BossDefinition(pose, markers, script, s.Bool("dyingMotion", false), s.Int("hp", DefaultBossHp, atLeast: 1, atMost: ContentLimits.MaxBossHp)));
                s.Finish();
            }
        }

        // Both lists are optional on their own, so only the pair can be checked, and only after
        // both are read. The error is filed under "enemies" even if the file has neither list.
        if (enemies.Count == 0 && bosses.Count == 0)
        {
            errors.Add("enemies", "a stage needs at least one enemy or boss, or it can never be cleared");
        }

        var mirrors = ReadPanels(r, "mirrors", area, errors);
        var windows = ReadPanels(r, "windows", area, errors);

        var movables = new List<MovableDefinition>();
        foreach (var (e, path) in r.Array("movables", required: false, ContentLimits.MaxMovables))
        {
            if (JsonObjectReader.Open(e, path, errors) is { } s)
            {
                var pose = ReadPose(s, area);
                var size = s.Vector("size");
                // Zero and negative sides get the plainer message; positive ones that are too
                // small or too large get the range. A size of [0.02, 1, 1] passes this test and
                // fails the next, since 0.02 is under the minimum of 0.05.
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
                {
                    s.Error("size", "every side must be greater than 0");
                }
                else if (!InRange(size, ContentLimits.MinBoxSide, ContentLimits.MaxBoxSide))
                {
                    s.Error("size", $"every side must lie between {F(ContentLimits.MinBoxSide)} and {F(ContentLimits.MaxBoxSide)}, found [{F(size.X)}, {F(size.Y)}, {F(size.Z)}]");
                }

                movables.Add(new MovableDefinition(pose, size, s.Float("mass", DefaultMovableMass, atLeast: ContentLimits.MinMass, atMost: ContentLimits.MaxMass)));
                s.Finish();
            }
        }

        var bombs = new List<BombDefinition>();
        foreach (var (e, path) in r.Array("bombs", required: false, ContentLimits.MaxBombs))
        {
            if (JsonObjectReader.Open(e, path, errors) is { } s)
            {
                var position = area.Point(s, "position");
                // The radius must be above 0, while a force of exactly 0 is accepted.
                bombs.Add(new BombDefinition(position, s.Float("radius", DefaultBombRadius, greaterThan: 0f, atMost: ContentLimits.MaxBombRadius), s.Float("force", DefaultBombForce, atLeast: 0f, atMost: ContentLimits.MaxBombForce)));
                s.Finish();
            }
        }

        var coins = new List<CoinDefinition>();
        foreach (var (e, path) in r.Array("coins", required: false, ContentLimits.MaxCoins))
        {
            if (JsonObjectReader.Open(e, path, errors) is { } s)
            {
                coins.Add(new CoinDefinition(area.Point(s, "position")));
                s.Finish();
            }
        }

        var warps = ReadWarpHoles(r, area, errors);
        var hint = ReadHint(r.Object("hint", required: false), area);
        // Counted in the file, not in what was read: a list past its own limit is read only that far.
        var objects = 0;
        // Catches totals that the limits per list let through: 40 coins, 40 bombs and 21 mirrors
        // are each within their own 50, yet make 101 objects. A new kind of object must be added
        // to ObjectLists to be counted.
        foreach (var list in ObjectLists)
        {
            // GetArrayLength throws on anything but an array, so a missing list or one of the
            // wrong type counts as 0 here.
            objects += root.TryGetProperty(list, out var value) && value.ValueKind == JsonValueKind.Array ? value.GetArrayLength() : 0;
        }

        if (objects > ContentLimits.MaxStageObjects)
        {
            errors.Add(string.Empty, $"holds {objects} objects (shooters, enemies, bosses, mirrors, windows, movables, bombs, coins and warp holes together); at most {ContentLimits.MaxStageObjects} are allowed");
        }

        // Comes after the last field has been asked for; a new stage field has to be read above
        // this call.
        r.Finish();

        return new StageDefinition(id, stageName, room, surface, shooters, enemies, bosses, mirrors, windows, movables, bombs, coins, warps, hint, title);
    }

    /// <summary>The room, or null when it is missing or has no floor (then no point can be checked against it).</summary>
    private static RoomDefinition? ReadRoom(JsonObjectReader? r)
    {
        if (r is null)
        {
            return null;
        }

        var room = new RoomDefinition(
            r.Float("width", atLeast: ContentLimits.MinRoomSide, atMost: ContentLimits.MaxRoomSide),
            r.Float("depth", atLeast: ContentLimits.MinRoomSide, atMost: ContentLimits.MaxRoomSide),
            r.Float("wallHeight", RoomDefinition.DefaultWallHeight, atLeast: ContentLimits.MinWallSize, atMost: ContentLimits.MaxWallHeight),
            r.Float("wallThickness", RoomDefinition.DefaultWallThickness, atLeast: ContentLimits.MinWallSize, atMost: ContentLimits.MaxWallThickness));
        r.Finish();
        // A null here switches off the point checks in Area, so a room without a usable floor does
        // not also bring an error for each position in the file.
        return room.Width > 0f && room.Depth > 0f ? room : null;
    }

    /// <summary>
    /// Without a drawingSurface object the player may draw on the whole floor, freehand. With one,
    /// each missing field falls back to the same values: centre at the origin, size of the floor,
    /// freehand on.
    /// </summary>
    private static DrawingSurfaceDefinition ReadSurface(JsonObjectReader? r, RoomDefinition room, Area area)
    {
        var floor = new Vector2(room.Width, room.Depth);
        if (r is null)
        {
            return new DrawingSurfaceDefinition(Vector2.Zero, floor, HasCurve: true);
        }

        var center = area.Point(r, "center", Vector2.Zero);
        var size = r.Point("size", floor);
        if (size.X <= 0f || size.Y <= 0f)
        {
            // A side of 0 or less is told apart from one that is merely out of range, as with the
            // boxes.
            r.Error("size", "both sides must be greater than 0");
        }
        else if (size.X < ContentLimits.MinSurfaceSide || size.Y < ContentLimits.MinSurfaceSide || size.X > ContentLimits.MaxRoomSide || size.Y > ContentLimits.MaxRoomSide)
        {
            r.Error("size", $"both sides must lie between {F(ContentLimits.MinSurfaceSide)} and {F(ContentLimits.MaxRoomSide)}, found [{F(size.X)}, {F(size.Y)}]");
        }

        // The file's "freehand" field becomes HasCurve; false means straight strokes.
        var surface = new DrawingSurfaceDefinition(center, size, r.Bool("freehand", true));
        r.Finish();
        return surface;
    }

    private static BulletDefinition ReadBullet(JsonObjectReader? r)
    {
        if (r is null)
        {
            // A placeholder that lets the shooter be built. The bullet is required, so its absence
            // is an error and this value does not reach a loaded stage.
            return new BulletDefinition(0, 1f);
        }

        var bullet = new BulletDefinition(
            r.Int("life", atLeast: 0, atMost: ContentLimits.MaxBulletLife),
            r.Float("speed", atLeast: ContentLimits.MinBulletSpeed, atMost: ContentLimits.MaxBulletSpeed));
        r.Finish();
        return bullet;
    }

    /// <summary>
    /// The position has no fallback and must lie in the room; a missing yaw means 0, facing +z.
    /// </summary>
    private static Pose ReadPose(JsonObjectReader r, Area area)
        => new(area.Point(r, "position"), r.Float("yaw", 0f, atLeast: -ContentLimits.MaxYaw, atMost: ContentLimits.MaxYaw));

    private static Dictionary<string, Vector2> ReadMarkers(JsonObjectReader r, Area area, ContentErrors errors)
    {
        // Names are compared ordinally, so "Door" and "door" are two markers, and a script must
        // use the same case.
        var markers = new Dictionary<string, Vector2>(System.StringComparer.Ordinal);
        foreach (var (name, element, path) in r.Map("markers", required: false, ContentLimits.MaxMarkers))
        {
            var point = JsonObjectReader.ReadPoint(element, path, errors);
            // A JSON object can repeat a name, and the parsed document still lists both entries.
            // The first point is kept, the second reported, and both are checked against the room.
            if (!markers.TryAdd(name, point))
            {
                errors.Add(path, "this marker is named twice");
            }

            area.Check(point, path);
        }

        return markers;
    }

    /// <summary>
    /// Checks each step's state against HumanoidStates.All and its marker against those of the same
    /// enemy or boss. A step with a bad name is still added, so that its other fields and the later
    /// steps are checked too.
    /// </summary>
    private static List<ScriptStepDefinition> ReadScript(JsonObjectReader r, Dictionary<string, Vector2> markers, ContentErrors errors)
    {
        var steps = new List<ScriptStepDefinition>();
        foreach (var (e, path) in r.Array("script", required: false, ContentLimits.MaxScriptSteps))
        {
            if (JsonObjectReader.Open(e, path, errors) is not { } s)
            {
                continue;
            }

            var animation = s.String("animation");
            // An empty name is not looked up. The comparison is case-sensitive: "Walk" is
            // accepted, "walk" is not.
            if (animation.Length > 0 && !System.Linq.Enumerable.Contains(HumanoidStates.All, animation))
            {
                s.Error("animation", $"names the state \"{JsonObjectReader.Shorten(animation)}\", which the humanoid does not have ({string.Join(", ", HumanoidStates.All)})");
            }

            // Stays null when the step has no "to" field, which marks a step that does not walk to
            // a marker.
            string? to = null;
            if (s.Has("to"))
            {
                to = s.String("to");
                if (to.Length > 0 && !markers.ContainsKey(to))
                {
                    s.Error("to", markers.Count == 0
                        ? $"names the marker \"{JsonObjectReader.Shorten(to)}\", but this enemy has no markers"
                        : $"names the marker \"{JsonObjectReader.Shorten(to)}\", which is not one of this enemy's markers ({string.Join(", ", System.Linq.Enumerable.Select(markers.Keys, JsonObjectReader.Shorten))})");
                }
            }

            // The duration has no default and must be above 0.
            steps.Add(new ScriptStepDefinition(animation, to, s.Float("duration", greaterThan: 0f, atMost: ContentLimits.MaxStepDuration)));
            s.Finish();
        }

        return steps;
    }

    /// <summary>
    /// Serves mirrors and windows alike; only the field name differs. The width must be given,
    /// while height and thickness have defaults.
    /// </summary>
    private static List<PanelDefinition> ReadPanels(JsonObjectReader r, string field, Area area, ContentErrors errors)
    {
        var panels = new List<PanelDefinition>();
        foreach (var (e, path) in r.Array(field, required: false, ContentLimits.MaxPanels))
        {
            if (JsonObjectReader.Open(e, path, errors) is { } s)
            {
                panels.Add(new PanelDefinition(
                    ReadPose(s, area),
                    s.Float("width", atLeast: ContentLimits.MinPanelSize, atMost: ContentLimits.MaxPanelSize),
                    s.Float("height", DefaultPanelHeight, atLeast: ContentLimits.MinPanelSize, atMost: ContentLimits.MaxPanelSize),
                    s.Float("thickness", DefaultPanelThickness, atLeast: ContentLimits.MinPanelSize, atMost: ContentLimits.MaxPanelSize)));
                s.Finish();
            }
        }

        return panels;
    }

    private static List<WarpHoleDefinition> ReadWarpHoles(JsonObjectReader r, Area area, ContentErrors errors)
    {
        var holes = new List<WarpHoleDefinition>();
        // Links are set aside with their field paths and checked after the loop, because a hole
        // may name one further down the list. With a linking to b and b back to a, b is not yet
        // known when a is read.
        var links = new List<(string Next, string Path)>();
        var ids = new HashSet<string>(System.StringComparer.Ordinal);
        foreach (var (e, path) in r.Array("warpHoles", required: false, ContentLimits.MaxWarpHoles))
        {
            if (JsonObjectReader.Open(e, path, errors) is not { } s)
            {
                continue;
            }

            var id = s.String("id");
            // A repeated id is reported, but its hole is still read to the end, so errors in its
            // pose, link and exit show up as well.
            if (id.Length > 0 && !ids.Add(id))
            {
                s.Error("id", $"another warp hole is already named \"{JsonObjectReader.Shorten(id)}\"");
            }

            var pose = ReadPose(s, area);
            var next = s.String("next");
            links.Add((next, s.FieldPath("next")));
            // Used only if the exit is missing, which is an error since the object is required.
            var exit = new Pose(Vector2.Zero, 0f);
            if (s.Object("exit", required: true) is { } x)
            {
                exit = ReadPose(x, area);
                x.Finish();
            }

            holes.Add(new WarpHoleDefinition(id, pose, next, exit));
            s.Finish();
        }

        // By now ids holds the name of each hole that was read. A hole may link to itself, as its
        // own id is in the set.
        foreach (var (next, path) in links)
        {
            if (next.Length > 0 && !ids.Contains(next))
            {
                errors.Add(path, $"links to the warp hole \"{JsonObjectReader.Shorten(next)}\", which does not exist");
            }
        }

        return holes;
    }

    private static HintDefinition? ReadHint(JsonObjectReader? r, Area area)
    {
        if (r is null)
        {
            return null;
        }

        var from = area.Point(r, "from");
        var to = area.Point(r, "to");
        // The distance is squared, so 0.01 means 0.1 world units. Ends 0.05 apart give 0.0025 and
        // are refused; ends 0.2 apart give 0.04 and pass. If either end is missing the test is
        // skipped, since there is no real line to measure.
        if (r.Has("from") && r.Has("to") && Vector2.DistanceSquared(from, to) < 0.01f)
        {
            r.Error("to", "the hint line needs two distinct ends");
        }

        var hint = new HintDefinition(from, to);
        r.Finish();
        return hint;
    }

    /// <summary>Reads floor points and reports those that lie outside the room.</summary>
    private sealed class Area
    {
        /// <summary>
        /// Null when the file gave no usable room; Check then accepts any point.
        /// </summary>
        private readonly RoomDefinition? _room;
        private readonly ContentErrors _errors;

        public Area(RoomDefinition? room, ContentErrors errors)
        {
            _room = room;
            _errors = errors;
        }

        /// <summary>
        /// Only a point written in the file is checked against the room. A fallback, or the value
        /// returned for a missing field, is passed on unchecked, so an absent position is not also
        /// called out of bounds.
        /// </summary>
        public Vector2 Point(JsonObjectReader r, string name, Vector2? fallback = null)
        {
            var had = r.Has(name);
            var point = r.Point(name, fallback);
            if (had)
            {
                Check(point, r.FieldPath(name));
            }

            return point;
        }

        /// <summary>
        /// The point's Y is the floor's z. The edges count as inside: in a room 10 wide, an x of 5
        /// is accepted and 5.1 is reported. Markers call this directly, because they come from a
        /// map and not from a named field.
        /// </summary>
        public void Check(Vector2 point, string path)
        {
            if (_room is not null && !_room.Contains(point))
            {
                _errors.Add(path, $"[{F(point.X)}, {F(point.Y)}] lies outside the room, which spans x from {F(-_room.Width / 2f)} to {F(_room.Width / 2f)} and z from {F(-_room.Depth / 2f)} to {F(_room.Depth / 2f)}");
            }
        }

    }

    /// <summary>
    /// Both bounds are inclusive, and one side out of range fails the whole box.
    /// </summary>
    private static bool InRange(Vector3 v, float min, float max)
        => v.X >= min && v.Y >= min && v.Z >= min && v.X <= max && v.Y <= max && v.Z <= max;

    private static string F(float f) => JsonObjectReader.Format(f);
}
