using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Carom.Game.Content.Stages;

namespace Carom.Game.Scripting.Sharing;

/// <summary>
/// A stage, its budget and its proof as a short text to paste: <c>CAROM-</c> and then URL-safe base64 of a version
/// byte, a flags byte (bit 0: the body is deflated), the body's length, the body and four bytes of the SHA-256 of
/// all that came before. The body holds numbers on the editor's grid as small whole numbers (<see cref="Grain"/>)
/// and anything off the grid as its exact float, so a stage comes back exactly as it went in.
/// </summary>
/// <remarks>
/// Decoding takes the steps in order and stops at the first that fails, saying which: the shape of the text, the
/// version, the length, the checksum, the inflated size, the body, then the stage file's own checks and the
/// script's. It changes nothing anywhere.
/// </remarks>
public static class ShareCode
{
    public const string Prefix = "CAROM-";

    /// <summary>The version this game writes; a code of a later one is refused as made by a newer version.</summary>
    public const byte Version = 1;

    /// <summary>The longest text taken as a code: far more than any stage needs, little enough to paste.</summary>
    public const int MaxCodeLength = 16 * 1024;

    /// <summary>The most bytes a body may inflate to; more is refused before it is all in memory.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Versions past this are not a later game's but noise: a code that lost its start, or text that never was one.</summary>
    private const byte MaxPlausibleVersion = 15;

    private const int ChecksumBytes = 4;
    private const byte Deflated = 1;

    /// <summary>The actions of a proof, by the opcode that starts each in the body.</summary>
    private enum Op
    {
        Wait,
        Until,
        Stroke,
        Tap,
        Click,
        Key,
    }

    /// <summary>
    /// The code of a stage, its budget and its proof (screenshots left out: they change nothing in the play). Throws
    /// <see cref="ArgumentException"/> when the proof pauses the game, which no code keeps, or the whole is too
    /// large for a code. It checks nothing: <see cref="ProofCheck.TryMake"/> makes a code only for a proof that clears.
    /// </summary>
    public static string Encode(StageDefinition stage, int bullets, IReadOnlyList<ScriptAction> proof)
    {
        var body = new CodeWriter();
        body.Count(bullets);
        WriteStage(body, stage);
        WriteProof(body, proof);
        var plain = body.ToArray();
        if (plain.Length > MaxBodyBytes)
        {
            throw new ArgumentException($"the stage and its proof take {plain.Length} bytes; a code holds at most {MaxBodyBytes}");
        }

        var packed = Deflate(plain);
        var deflate = packed.Length < plain.Length;
        var payload = deflate ? packed : plain;
        var head = new CodeWriter();
        head.Count(payload.Length);
        var length = head.ToArray();
        var bytes = new byte[2 + length.Length + payload.Length + ChecksumBytes];
        bytes[0] = Version;
        bytes[1] = deflate ? Deflated : (byte)0;
        length.CopyTo(bytes, 2);
        payload.CopyTo(bytes, 2 + length.Length);
        Checksum(bytes.AsSpan(0, bytes.Length - ChecksumBytes)).CopyTo(bytes.AsSpan(bytes.Length - ChecksumBytes));
        var code = Prefix + Base64Url(bytes);
        return code.Length <= MaxCodeLength
            ? code
            : throw new ArgumentException($"the code would be {code.Length} characters long; at most {MaxCodeLength} are taken");
    }

    /// <summary>
    /// Reads a code (spaces and line breaks anywhere in it are ignored). False, with the reason, when any step
    /// fails; <paramref name="stageName"/> names the decoded stage's scene object.
    /// </summary>
    public static bool TryDecode(string text, out SharedStage? shared, out string reason, string stageName = "shared")
    {
        shared = null;
        try
        {
            shared = Decode(text, stageName);
            reason = string.Empty;
            return true;
        }
        catch (RefusedCode e)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>The code without the spaces and line breaks a paste may bring along.</summary>
    public static string Compact(string text)
    {
        var compact = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                compact.Append(c);
            }
        }

        return compact.ToString();
    }

    private static SharedStage Decode(string text, string stageName)
    {
        if (text.Length > MaxCodeLength * 2)
        {
            throw new RefusedCode($"too long to be a code ({text.Length} characters; a code has at most {MaxCodeLength})");
        }

        var code = Compact(text);
        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            throw new RefusedCode("not a Carom code (a code starts with \"CAROM-\")");
        }

        if (code.Length > MaxCodeLength)
        {
            throw new RefusedCode($"too long to be a code ({code.Length} characters; a code has at most {MaxCodeLength})");
        }

        var bytes = FromBase64Url(code.AsSpan(Prefix.Length));
        if (bytes.Length < 1)
        {
            throw new RefusedCode("truncated (nothing follows \"CAROM-\")");
        }

        if (bytes[0] > MaxPlausibleVersion)
        {
            throw new RefusedCode($"damaged (its version byte is {bytes[0]}, which no version of the game writes)");
        }

        if (bytes[0] > Version)
        {
            throw new RefusedCode($"made by a newer version of the game (code version {bytes[0]}; this game reads up to {Version})");
        }

        if (bytes[0] == 0)
        {
            throw new RefusedCode("not a Carom code (version 0)");
        }

        var (payloadLength, at) = Header(bytes);
        var expected = (long)at + payloadLength + ChecksumBytes;
        if (bytes.Length < expected)
        {
            throw new RefusedCode($"truncated ({bytes.Length} of its {expected} bytes are there)");
        }

        if (bytes.Length > expected)
        {
            throw new RefusedCode($"damaged ({bytes.Length - expected} bytes too many)");
        }

        var sum = Checksum(bytes.AsSpan(0, bytes.Length - ChecksumBytes));
        if (!sum.AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - ChecksumBytes)))
        {
            throw new RefusedCode("damaged (checksum): a character was changed, added or lost");
        }

        if ((bytes[1] & ~Deflated) != 0)
        {
            throw new RefusedCode($"made by a newer version of the game (unknown flags {bytes[1]})");
        }

        var payload = bytes.AsSpan(at, payloadLength).ToArray();
        var body = (bytes[1] & Deflated) != 0 ? Inflate(payload) : payload;
        int bullets;
        StageDefinition stage;
        List<string> proofLines;
        try
        {
            var r = new CodeReader(body);
            bullets = r.Count();
            stage = ReadStage(r, stageName);
            proofLines = ReadProof(r);
            if (!r.AtEnd)
            {
                throw new InvalidDataException("bytes follow the proof");
            }
        }
        catch (InvalidDataException e)
        {
            throw new RefusedCode($"damaged ({e.Message})");
        }

        if (bullets < 1 || bullets > ContentLimits.MaxBullets)
        {
            throw new RefusedCode($"the stage breaks a rule: its budget is {bullets} bullets; from 1 to {ContentLimits.MaxBullets} are allowed");
        }

        // The same checks as a stage file: the decoded stage goes through the reader as its text.
        var checkedStage = StageFileReader.Parse(StageFileWriter.Write(stage), "the stage", stageName);
        if (!checkedStage.Ok)
        {
            throw new RefusedCode($"the stage breaks a rule: {Describe(checkedStage.Errors[0])}");
        }

        var proof = ScriptParser.Parse("[" + string.Join(",", proofLines) + "]", "the proof");
        if (!proof.Ok)
        {
            throw new RefusedCode($"the proof breaks a rule: {Describe(proof.Errors[0])}");
        }

        return new SharedStage(checkedStage.Value!, bullets, proof.Value!);
    }

    private static string Describe(Content.Json.ContentError error)
        => error.Field.Length == 0 ? error.Message : $"{error.Field}: {error.Message}";

    private static (int Length, int At) Header(byte[] bytes)
    {
        if (bytes.Length < 3)
        {
            throw new RefusedCode($"truncated ({bytes.Length} bytes; a code has at least {2 + 1 + ChecksumBytes})");
        }

        var length = 0;
        var at = 2;
        for (var shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length)
            {
                throw new RefusedCode("truncated (the code ends inside its length)");
            }

            if (shift > 21)
            {
                throw new RefusedCode("damaged (its length is out of range)");
            }

            var b = bytes[at++];
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return (length, at);
            }
        }
    }

    private static byte[] Checksum(ReadOnlySpan<byte> bytes) => SHA256.HashData(bytes)[..ChecksumBytes];

    private static byte[] Deflate(byte[] plain)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(plain);
        }

        return output.ToArray();
    }

    /// <summary>Inflates at most <see cref="MaxBodyBytes"/>: a body that would grow past them is refused part way.</summary>
    private static byte[] Inflate(byte[] packed)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            var buffer = new byte[MaxBodyBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = deflate.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            if (total > MaxBodyBytes)
            {
                throw new RefusedCode($"damaged (it inflates past {MaxBodyBytes} bytes)");
            }

            return buffer[..total];
        }
        catch (InvalidDataException)
        {
            throw new RefusedCode("damaged (its body does not inflate)");
        }
    }

    private static string Base64Url(byte[] bytes)
        => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(ReadOnlySpan<char> text)
    {
        var standard = new StringBuilder(text.Length + 3);
        foreach (var c in text)
        {
            standard.Append(c switch
            {
                '-' => '+',
                '_' => '/',
                _ when char.IsAsciiLetterOrDigit(c) => c,
                _ => throw new RefusedCode($"damaged (it holds '{c}', which no code has)"),
            });
        }

        if (standard.Length % 4 == 1)
        {
            throw new RefusedCode("truncated (its last character is cut off)");
        }

        standard.Append('=', (4 - (standard.Length % 4)) % 4);
        return Convert.FromBase64String(standard.ToString());
    }

    private static void WriteStage(CodeWriter w, StageDefinition s)
    {
        w.Count(s.Id);
        w.Text(s.Title);
        w.Number(s.Room.Width, Grain.Length);
        w.Number(s.Room.Depth, Grain.Length);
        w.Number(s.Room.WallHeight, Grain.Length);
        w.Number(s.Room.WallThickness, Grain.Length);
        w.Point(s.DrawingSurface.Center);
        w.Point(s.DrawingSurface.Size);
        w.Bool(s.DrawingSurface.HasCurve);
        w.List(s.Shooters, x =>
        {
            Pose(w, x.Pose);
            w.Count(x.Bullet.Life);
            w.Number(x.Bullet.Speed, Grain.Fine);
        });
        w.List(s.Enemies, x => Walker(w, x.Pose, x.Markers, x.Script, x.DyingMotion));
        w.List(s.Bosses, x =>
        {
            Walker(w, x.Pose, x.Markers, x.Script, x.DyingMotion);
            w.Count(x.Hp);
        });
        w.List(s.Mirrors, x => Panel(w, x));
        w.List(s.Windows, x => Panel(w, x));
        w.List(s.Movables, x =>
        {
            Pose(w, x.Pose);
            w.Number(x.Size.X, Grain.Length);
            w.Number(x.Size.Y, Grain.Length);
            w.Number(x.Size.Z, Grain.Length);
            w.Number(x.Mass, Grain.Fine);
        });
        w.List(s.Bombs, x =>
        {
            w.Point(x.Position);
            w.Number(x.Radius, Grain.Length);
            w.Number(x.Force, Grain.Fine);
        });
        w.List(s.Coins, x => w.Point(x.Position));
        w.List(s.WarpHoles, x =>
        {
            w.Text(x.Id);
            Pose(w, x.Pose);
            w.Text(x.Next);
            Pose(w, x.Exit);
        });
        w.Bool(s.Hint is not null);
        if (s.Hint is { } hint)
        {
            w.Point(hint.From);
            w.Point(hint.To);
        }
    }

    private static StageDefinition ReadStage(CodeReader r, string name)
    {
        var id = r.Count();
        var title = r.Text();
        var room = new RoomDefinition(r.Number(Grain.Length), r.Number(Grain.Length), r.Number(Grain.Length), r.Number(Grain.Length));
        var surface = new DrawingSurfaceDefinition(r.Point(), r.Point(), r.Bool());
        var shooters = r.List(() => new ShooterDefinition(Pose(r), new BulletDefinition(r.Count(), r.Number(Grain.Fine))));
        var enemies = r.List(() =>
        {
            var (pose, markers, script, dying) = Walker(r);
            return new EnemyDefinition(pose, markers, script, dying);
        });
        var bosses = r.List(() =>
        {
            var (pose, markers, script, dying) = Walker(r);
            return new BossDefinition(pose, markers, script, dying, r.Count());
        });
        var mirrors = r.List(() => Panel(r));
        var windows = r.List(() => Panel(r));
        var movables = r.List(() => new MovableDefinition(Pose(r), new System.Numerics.Vector3(r.Number(Grain.Length), r.Number(Grain.Length), r.Number(Grain.Length)), r.Number(Grain.Fine)));
        var bombs = r.List(() => new BombDefinition(r.Point(), r.Number(Grain.Length), r.Number(Grain.Fine)));
        var coins = r.List(() => new CoinDefinition(r.Point()));
        var warps = r.List(() => new WarpHoleDefinition(r.Text(), Pose(r), r.Text(), Pose(r)));
        var hint = r.Bool() ? new HintDefinition(r.Point(), r.Point()) : null;
        return new StageDefinition(id, name, room, surface, shooters, enemies, bosses, mirrors, windows, movables, bombs, coins, warps, hint, title);
    }

    private static void Pose(CodeWriter w, Pose pose)
    {
        w.Point(pose.Position);
        w.Number(pose.Yaw, Grain.Angle);
    }

    private static Pose Pose(CodeReader r) => new(r.Point(), r.Number(Grain.Angle));

    private static void Panel(CodeWriter w, PanelDefinition p)
    {
        Pose(w, p.Pose);
        w.Number(p.Width, Grain.Length);
        w.Number(p.Height, Grain.Length);
        w.Number(p.Thickness, Grain.Length);
    }

    private static PanelDefinition Panel(CodeReader r) => new(Pose(r), r.Number(Grain.Length), r.Number(Grain.Length), r.Number(Grain.Length));

    private static void Walker(CodeWriter w, Pose pose, IReadOnlyDictionary<string, System.Numerics.Vector2> markers, IReadOnlyList<ScriptStepDefinition> script, bool dying)
    {
        Pose(w, pose);
        w.Bool(dying);
        w.Count(markers.Count);
        foreach (var (name, point) in markers)
        {
            w.Text(name);
            w.Point(point);
        }

        w.List(script, step =>
        {
            w.Text(step.Animation);
            w.Bool(step.To is not null);
            if (step.To is not null)
            {
                w.Text(step.To);
            }

            w.Number(step.Duration, Grain.Fine);
        });
    }

    private static (Pose Pose, Dictionary<string, System.Numerics.Vector2> Markers, List<ScriptStepDefinition> Script, bool Dying) Walker(CodeReader r)
    {
        var pose = Pose(r);
        var dying = r.Bool();
        var count = r.ListCount();
        var markers = new Dictionary<string, System.Numerics.Vector2>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var name = r.Text();
            if (!markers.TryAdd(name, r.Point()))
            {
                throw new InvalidDataException($"the marker \"{name}\" is named twice");
            }
        }

        var script = r.List(() => new ScriptStepDefinition(r.Text(), r.Bool() ? r.Text() : null, r.Number(Grain.Fine)));
        return (pose, markers, script, dying);
    }

    private static void WriteProof(CodeWriter w, IReadOnlyList<ScriptAction> proof)
    {
        w.Count(System.Linq.Enumerable.Count(proof, a => a is not ScreenshotAction));
        foreach (var action in proof)
        {
            switch (action)
            {
                case WaitAction a:
                    w.Count((int)Op.Wait);
                    w.Number(a.Seconds, Grain.Fine);
                    break;
                case UntilAction a:
                    w.Count((int)Op.Until);
                    w.Text(a.Condition);
                    w.Number(a.Timeout, Grain.Fine);
                    break;
                case StrokeAction a:
                    w.Count((int)Op.Stroke);
                    w.List(a.Points, w.Point);
                    break;
                case TapAction a:
                    w.Count((int)Op.Tap);
                    w.Point(a.Point);
                    break;
                case ClickAction a:
                    w.Count((int)Op.Click);
                    w.Text(a.Button);
                    break;
                case KeyAction a:
                    w.Count((int)Op.Key);
                    w.Text(a.Key);
                    break;
                case ScreenshotAction:
                    // A picture changes nothing in the play.
                    break;
                default:
                    throw new ArgumentException($"a proof cannot hold {action.Json}: a code keeps waits, strokes, taps, clicks and keys (and leaves screenshots out)");
            }
        }
    }

    /// <summary>The proof's actions as lines of script JSON, for the script parser to check as it checks a file.</summary>
    private static List<string> ReadProof(CodeReader r)
    {
        var n = r.ListCount();
        var lines = new List<string>(n);
        for (var i = 0; i < n; i++)
        {
            lines.Add((Op)r.Count() switch
            {
                Op.Wait => $"{{\"wait\": {StageFileWriter.N(r.Number(Grain.Fine))}}}",
                Op.Until => $"{{\"until\": {StageFileWriter.Text(r.Text())}, \"timeout\": {StageFileWriter.N(r.Number(Grain.Fine))}}}",
                Op.Stroke => $"{{\"stroke\": [{string.Join(", ", r.List(() => StageFileWriter.Point(r.Point())))}]}}",
                Op.Tap => $"{{\"tap\": {StageFileWriter.Point(r.Point())}}}",
                Op.Click => $"{{\"click\": {StageFileWriter.Text(r.Text())}}}",
                Op.Key => $"{{\"key\": {StageFileWriter.Text(r.Text())}}}",
                var op => throw new InvalidDataException($"the proof holds the unknown action {(int)op}"),
            });
        }

        return lines;
    }

    private sealed class RefusedCode : Exception
    {
        public RefusedCode(string message)
            : base(message)
        {
        }
    }
}
