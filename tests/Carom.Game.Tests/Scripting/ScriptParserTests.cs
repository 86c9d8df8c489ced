/*
 * Checks how ScriptParser reads scripts, from text through Parse and from disk through Load. Both
 * return a result whose Ok, Value and Errors the tests read. A refused script must give a single
 * error, located by a path such as "[0].stroke[1]", and its message is matched only in part in
 * most cases. The last test builds real files in a temporary folder and removes them afterwards.
 */
using System;
using System.Linq;
using System.Text.Json;
using Carom.Game.Scripting;

namespace Carom.Game.Tests.Scripting;

public sealed class ScriptParserTests
{
    [Fact]
    public void Comments_trailing_commas_and_line_breaks_inside_an_action_leave_it_one_line_of_plain_JSON()
    {
        var result = ScriptParser.Parse("""
            [
              {"stroke": [[-1, 0], [1, 0],], // across the room
              },
              {
                "until": "cleared", /* the shot ends it */
                "timeout": 5,
              },
            ]
            """, "test.json");

        Assert.True(result.Ok, string.Join("\n", result.Errors));
        // The strings must match exactly, so spacing, comments and trailing commas have to be gone
        // while the fields keep their written order.
        Assert.Equal(["""{"stroke":[[-1,0],[1,0]]}""", """{"until":"cleared","timeout":5}"""], result.Value!.Select(a => a.Json));
        foreach (var action in result.Value!)
        {
            // Strict JSON: no comment or trailing comma allowed, as a trace reader would parse it.
            using var _ = JsonDocument.Parse(action.Json);
        }
    }

    /// <summary>
    /// Each row breaks one rule and is otherwise readable. The path goes as deep as the fault: 1e30
    /// in the first point gives "[0].stroke[0]", not "[0].stroke". In the screenshot row the JSON
    /// holds an escape, so the control character exists only once the string is decoded.
    /// </summary>
    [Theory]
    [InlineData("[{\"wait\": 1e9}]", "[0].wait", "at most 3600")]
    [InlineData("[{\"until\": \"cleared\", \"timeout\": 1e9}]", "[0].timeout", "at most 3600")]
    [InlineData("[{\"stroke\": [[1e30, 0]]}]", "[0].stroke[0]", "within 1000 of the centre")]
    [InlineData("[{\"click\": \"ShootBtn\", \"click\": \"SkipBtn\"}]", "[0].click", "written twice")]
    [InlineData("[{\"screenshot\": \"a\\u0000.png\"}]", "[0].screenshot", "control characters")]
    [InlineData("[{\"key\": \"Ctrl+Q\"}]", "[0].key", "is not a key a script can press")]
    [InlineData("[{\"type\": \"Hi\", \"into\": \"EditorTitleField\", \"enter\": true}]", "[0].enter", "unknown field")]
    public void A_wait_timeout_or_point_past_its_bound_is_refused_with_its_field(string json, string field, string message)
    {
        var error = Assert.Single(ScriptParser.Parse(json, "test.json").Errors);

        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Typing_names_its_field_or_none_and_the_editor_s_keys_are_keys()
    {
        var result = ScriptParser.Parse("""[{"type": "Two Rooms", "into": "EditorTitleField"}, {"type": "!"}, {"key": "Ctrl+Shift+Z"}, {"key": "Delete"}]""", "test.json");

        Assert.True(result.Ok, string.Join("\n", result.Errors));
        Assert.Equal(new TypeAction("""{"type":"Two Rooms","into":"EditorTitleField"}""", "Two Rooms", "EditorTitleField"), result.Value![0]);
        // Without "into" the field is null, not an empty string.
        Assert.Null(((TypeAction)result.Value[1]).Field);
        // One character past the limit is the shortest text that must be refused.
        var tooLong = "[{\"type\": \"" + new string('x', ScriptParser.MaxTypedCharacters + 1) + "\"}]";
        Assert.Equal("[0].type", Assert.Single(ScriptParser.Parse(tooLong, "test.json").Errors).Field);
    }

    [Fact]
    public void A_script_of_too_many_actions_or_a_stroke_of_too_many_points_is_refused()
    {
        // Every repeated action and point is valid by itself, so only the count can be at fault.
        // The literal 100000 below has to agree with MaxActions.
        var actions = "[" + string.Join(",", Enumerable.Repeat("{\"pause\":true}", ScriptParser.MaxActions + 1)) + "]";
        var stroke = "[{\"stroke\": [" + string.Join(",", Enumerable.Repeat("[0,0]", ScriptParser.MaxStrokePoints + 1)) + "]}]";

        Assert.Contains("at most 100000 are allowed", Assert.Single(ScriptParser.Parse(actions, "test.json").Errors).Message, StringComparison.Ordinal);
        Assert.Equal("[0].stroke", Assert.Single(ScriptParser.Parse(stroke, "test.json").Errors).Field);
    }

    [Fact]
    public void A_FIFO_a_device_or_an_oversized_file_given_as_a_script_is_refused_without_hanging()
    {
        // Windows has neither mkfifo nor /dev/urandom, so the test returns there before checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = System.IO.Directory.CreateTempSubdirectory("carom-script-").FullName;
        try
        {
            var fifo = System.IO.Path.Combine(folder, "script.fifo");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            {
                // The FIFO must exist before Load looks at it, so the helper process has to end
                // first.
                mkfifo.WaitForExit();
            }

            var big = System.IO.Path.Combine(folder, "big.json");
            using (var f = System.IO.File.Create(big))
            {
                // Setting the length makes the file one byte too large without writing its
                // contents.
                f.SetLength(ScriptParser.MaxScriptBytes + 1);
            }

            // Opening a FIFO for reading blocks until something writes to it, and nothing does
            // here; /dev/urandom never reaches an end. Load therefore has to look at the kind of
            // file before reading.
            Assert.Equal("cannot be read: is a FIFO, not a regular file", Assert.Single(ScriptParser.Load(fifo).Errors).Message);
            Assert.Equal("cannot be read: is a device, not a regular file", Assert.Single(ScriptParser.Load("/dev/urandom").Errors).Message);
            Assert.Contains("is larger than", Assert.Single(ScriptParser.Load(big).Errors).Message, StringComparison.Ordinal);
        }
        finally
        {
            System.IO.Directory.Delete(folder, recursive: true);
        }
    }
}
