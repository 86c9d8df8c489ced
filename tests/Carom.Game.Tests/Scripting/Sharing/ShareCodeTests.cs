/*
 * Tests the text codes that carry a stage, its bullet budget and a proof script, and the replay
 * that shows a proof clears its stage. Codes go out through ShareCode.Encode or ProofCheck.TryMake
 * and come back through TryDecode, which gives a reason when it refuses. Body and Frame take a
 * code apart and build one by hand, so a test can spoil one step and keep the checksum right. A
 * code is a prefix and URL-safe Base64 of a version byte, a flags byte, the payload length, the
 * payload and four checksum bytes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Numerics;
using System.Security.Cryptography;
using Carom.Game.Content.Stages;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Game.Tests.Content;
using Carom.Game.Tests.Content.Stages;

namespace Carom.Game.Tests.Scripting.Sharing;

public sealed class ShareCodeTests
{
    /// <summary>
    /// Loaded once and shared by the test data and the tests; nothing here changes it.
    /// </summary>
    private static readonly Catalogue Shipped = CatalogueLoader.Load(ContentFolder.Path);

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in StageFiles.All())
        {
            data.Add(file);
        }

        return data;
    }

    /// <summary>The stage files that come with a script that clears them, and the budget they are played with.</summary>
    public static TheoryData<string, string, int> Proven()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var entry in Shipped.Entries)
        {
            // A solution has the same file name as its stage: "stages/stage-29.json" gives
            // "content/stages/stage-29.json" and "content/solutions/stage-29.json". A catalogue
            // entry without a solution file therefore fails its case.
            data.Add("content/" + entry.File, "content/solutions/" + Path.GetFileName(entry.File), entry.Bullets);
        }

        data.Add("tests/Carom.Desktop.Tests/Fixtures/stages/three-kills.json", "tests/Carom.Desktop.Tests/Fixtures/solutions/three-kills.json", 3);
        data.Add("tests/Carom.Desktop.Tests/Fixtures/stages/bomb.json", "tests/Carom.Desktop.Tests/Fixtures/solutions/bomb.json", 3);
        data.Add("content/trials/trial-90-bank-shot.json", "content/trials/bank-shot.script.json", 3);
        data.Add("content/trials/trial-92-box.json", "content/trials/box.script.json", 3);
        return data;
    }

    private static List<ScriptAction> Script(string relative)
    {
        var script = ScriptParser.Load(Path.Combine(StageFiles.Repository, relative));
        // Fails with the parser's own errors, so a broken script is not mistaken for a fault in
        // the code format.
        Assert.True(script.Ok, string.Join("\n", script.Errors));
        return script.Value!;
    }

    private static SharedStage Decode(string code)
    {
        Assert.True(ShareCode.TryDecode(code, out var shared, out var reason), reason);
        return shared!;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_stage_comes_back_from_its_code_exactly(string file)
    {
        var stage = StageFiles.Load(file);
        // One proof serves all the stages, since encoding and decoding do not replay it; it need
        // not clear the stage it travels with.
        IReadOnlyList<ScriptAction> proof = Script("content/solutions/stage-00.json");

        var shared = Decode(ShareCode.Encode(stage, 4, proof));

        // The stage's own name does not come back from a code: a decoded stage is called "shared".
        Assert.Equal(StageFiles.Dump(stage with { Name = "shared" }), StageFiles.Dump(shared.Stage));
        Assert.Equal(4, shared.Bullets);
        Assert.Equal(proof.Select(a => a.Json), shared.Proof.Select(a => a.Json));
    }

    [Theory]
    [MemberData(nameof(Proven))]
    public void A_decoded_proof_plays_as_the_recorded_one_does(string file, string solution, int bullets)
    {
        var stage = StageFiles.Load(file);
        var script = Script(solution);

        // The replay of the script as recorded is the yardstick. The one TryMake runs and the one
        // from the decoded code must both end with the same summary.
        var direct = ProofCheck.Replay(stage, bullets, script);
        Assert.True(ProofCheck.TryMake(stage, bullets, script, out var code, out var checkedResult, out var reason), reason);
        var shared = Decode(code);
        var replayed = ProofCheck.Replay(shared);

        Assert.True(direct.Clears, direct.Summary);
        Assert.Equal(direct.Summary, replayed.Summary);
        Assert.Equal(direct.Summary, checkedResult!.Summary);
        Assert.Equal(Fields(direct.Final!), Fields(replayed.Final!));
        // Screenshot actions are left out of a code, so the decoded proof is shorter by their
        // number.
        Assert.Equal(script.Where(a => a is not ScreenshotAction).Count(), shared.Proof.Count);
    }

    [Fact]
    public void The_stage_of_level_46_with_its_proof_takes_under_400_characters()
    {
        var entry = Shipped.Entries.Single(e => e.File == "stages/stage-29.json");
        var proof = Script("content/solutions/stage-29.json");

        var code = ShareCode.Encode(entry.Stage, entry.Bullets, proof);

        Assert.StartsWith(ShareCode.Prefix, code);
        Assert.True(code.Length < 400, $"{code.Length} characters: {code}");
        // Only what follows the prefix is checked, one character at a time.
        Assert.All(code[ShareCode.Prefix.Length..], c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_', $"'{c}' is not URL-safe"));
    }

    [Fact]
    public void A_number_off_the_grid_is_kept_exactly()
    {
        var stage = StageFiles.Load("content/stages/stage-29.json");
        // One third and pi have no short decimal form, while -0.05 and 4.35 have two decimals.
        // Both coins must come back equal to the last bit, with no rounding. The empty proof
        // passed below is accepted too.
        var odd = stage with { Coins = [new CoinDefinition(new Vector2(1f / 3f, MathF.PI)), new CoinDefinition(new Vector2(-0.05f, 4.35f))] };

        var shared = Decode(ShareCode.Encode(odd, 3, []));

        Assert.Equal(odd.Coins, shared.Stage.Coins);
    }

    [Fact]
    public void Spaces_and_line_breaks_pasted_with_a_code_are_ignored()
    {
        var stage = StageFiles.Load("content/stages/stage-29.json");
        var code = ShareCode.Encode(stage, 3, Script("content/solutions/stage-29.json"));

        // Puts blanks at the start, inside and at the end, with both kinds of line break.
        var wrapped = "  " + code[..20] + "\n" + code[20..40] + " \r\n" + code[40..] + "\n";

        Assert.Equal(StageFiles.Dump(Decode(code).Stage), StageFiles.Dump(Decode(wrapped).Stage));
    }

    public static TheoryData<string, string> Refused()
    {
        var stage = StageFiles.Load("content/stages/stage-29.json");
        var proof = Script("content/solutions/stage-29.json");
        var good = ShareCode.Encode(stage, 3, proof);
        // Half-way through the text after the prefix, away from the version, flags and length at
        // the front, so the change is left for the checksum to find.
        var middle = ShareCode.Prefix.Length + ((good.Length - ShareCode.Prefix.Length) / 2);
        // Writes 'A', or 'B' where an 'A' already stands, so the character really changes.
        var flipped = good[..middle] + (good[middle] == 'A' ? 'B' : 'A') + good[(middle + 1)..];
        var body = Body(good);
        // A coin at x = 30 is beyond the room's walls. Encode still accepts it, so the rule has to
        // be caught on decoding.
        var outside = stage with { Coins = [new CoinDefinition(new Vector2(30f, 0f))] };
        // The rows go from faults in the text to faults in the content. Those made with Frame have
        // a correct checksum, so they reach the later steps: version 2 or an unknown flag reads as
        // newer, version 200 as damage. The zeros shrink so far when deflated that their code
        // stays within the length limit and is stopped only while inflating. The last three come
        // from Encode itself and break rules of the stage, the budget and the proof.
        return new TheoryData<string, string>
        {
            { flipped, "damaged (checksum)" },
            { good[..^6], "truncated" },
            { good[..(ShareCode.Prefix.Length + 1)], "truncated" },
            { good[..^1], "truncated" },
            { "https://example.com/level/29", "not a Carom code" },
            { "{\"id\": 29, \"room\": {\"width\": 9, \"depth\": 16}}", "not a Carom code" },
            { string.Empty, "not a Carom code" },
            { ShareCode.Prefix + new string('A', ShareCode.MaxCodeLength), "too long" },
            { ShareCode.Prefix + "AQ#x", "damaged (it holds '#'" },
            { Frame(2, 0, body), "made by a newer version" },
            { Frame(200, 0, body), "damaged (its version byte is 200" },
            { Frame(1, 2, body), "made by a newer version" },
            { Frame(1, 1, Deflate(new byte[ShareCode.MaxBodyBytes * 4])), "damaged (it inflates past" },
            { Frame(1, 1, [1, 2, 3, 4, 5]), "damaged (its body does not inflate)" },
            { Frame(1, 0, body[..^3]), "damaged (" },
            { Frame(1, 0, [.. body, 7]), "damaged (bytes follow the proof)" },
            { ShareCode.Encode(outside, 3, proof), "the stage breaks a rule: coins[0].position: [30, 0] lies outside the room" },
            { ShareCode.Encode(stage, 0, proof), "the stage breaks a rule: its budget is 0 bullets" },
            { ShareCode.Encode(stage, 3, [new StrokeAction("{}", [new Vector2(5000f, 0f), Vector2.Zero])]), "the proof breaks a rule:" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_code_that_fails_a_step_is_refused_saying_which(string code, string reason)
    {
        Assert.False(ShareCode.TryDecode(code, out var shared, out var why));

        Assert.Null(shared);
        // Only the start is compared, so a row may leave out details that follow, such as a
        // position or a count.
        Assert.StartsWith(reason, why);
    }

    [Fact]
    public void A_proof_that_does_not_clear_its_stage_makes_no_code()
    {
        var stage = StageFiles.Load("content/stages/stage-29.json");
        // The script is valid and fires a shot; its last wait is for the stage to ask for another
        // stroke, so it ends with the stage not cleared.
        var misses = ScriptParser.Parse("""
            [
              {"until": "drawing", "timeout": 30},
              {"stroke": [[-4, -7], [-3, -7.5]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "drawing", "timeout": 30}
            ]
            """, "misses.json").Value!;

        Assert.False(ProofCheck.TryMake(stage, 3, misses, out var code, out var result, out var reason));

        // On refusal the code is empty rather than null, and the result is still given because the
        // replay did run.
        Assert.Empty(code);
        Assert.False(result!.Clears);
        Assert.StartsWith("its proof does not clear it (", reason);
    }

    [Fact]
    public void A_proof_that_pauses_the_game_cannot_be_put_in_a_code()
    {
        var stage = StageFiles.Load("content/stages/stage-29.json");

        // Encode throws for an action a code cannot hold, unlike TryDecode, which returns a
        // reason. The message quotes the action's JSON so that it can be found in the script.
        var e = Assert.Throws<ArgumentException>(() => ShareCode.Encode(stage, 3, [new PauseAction("{\"pause\": true}", true)]));

        Assert.Contains("{\"pause\": true}", e.Message);
    }

    /// <summary>
    /// Flattens the snapshot to text so that the unlocked skins compare by content, and a failure
    /// shows both states in full.
    /// </summary>
    private static string Fields(GameStateSnapshot s)
        => $"{s.Level} {s.ClearedLevel} {s.Coins} {s.ShotsLeft} {s.EnemiesAlive} {s.BossesAlive} {s.StageState} {s.Screen} {s.InterstitialsShown} {s.SelectedSkin} {string.Join(",", s.UnlockedSkins)}";

    /// <summary>The body of a code, inflated when it is deflated, to build codes that differ in one step.</summary>
    private static byte[] Body(string code)
    {
        var text = code[ShareCode.Prefix.Length..].Replace('-', '+').Replace('_', '/');
        // Restores the padding that codes leave off: 6 characters need 2 signs, and 8 need none,
        // which is what the outer remainder is for.
        var bytes = Convert.FromBase64String(text + new string('=', (4 - (text.Length % 4)) % 4));
        var length = 0;
        // Skips the version and flags bytes.
        var at = 2;
        for (var shift = 0; ; shift += 7)
        {
            var b = bytes[at++];
            // Each byte holds seven bits of the length, lowest first, and its top bit says that
            // another follows. The bytes AC 02 give 44, then 2 shifted by 7, which is 256:
            // together 300.
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        // Stops at the stated length, which leaves out the checksum behind it.
        var payload = bytes[at..(at + length)];
        // Bit 0 of the flags says whether the payload is deflated.
        if ((bytes[1] & 1) == 0)
        {
            return payload;
        }

        using var inflate = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        inflate.CopyTo(plain);
        return plain.ToArray();
    }

    /// <summary>A code around a body with a correct checksum: the steps after the checksum are what it tests.</summary>
    private static string Frame(byte version, byte flags, byte[] payload)
    {
        var bytes = new List<byte> { version, flags };
        // Writes the length the way Body reads it: 300 gives AC, then 02. The byte is added before
        // the test to stop, so an empty payload still gets its single 0.
        for (var v = (uint)payload.Length; ; v >>= 7)
        {
            bytes.Add((byte)(v >= 0x80 ? (v & 0x7F) | 0x80 : v));
            if (v < 0x80)
            {
                break;
            }
        }

        bytes.AddRange(payload);
        // The hash is computed before its bytes are added, so it covers version, flags, length and
        // payload. The first 4 of its 32 bytes are kept.
        bytes.AddRange(SHA256.HashData(bytes.ToArray())[..4]);
        return ShareCode.Prefix + Convert.ToBase64String(bytes.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static byte[] Deflate(byte[] plain)
    {
        using var packed = new MemoryStream();
        // The inner stream must be closed before packed is read, because closing it writes the
        // last compressed bytes; leaveOpen keeps that from closing packed as well.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(plain);
        }

        return packed.ToArray();
    }
}
