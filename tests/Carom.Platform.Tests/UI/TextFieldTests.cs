/*
 * Drives a text field through a stepped test engine and checks which field holds the keyboard,
 * what text it keeps and what its label shows. Each test builds a canvas and its fields, collects
 * submitted texts in a list, and steps a frame before its first checks. The focused field is
 * static state shared by all fields, so the tests follow it from taking focus to letting go.
 */
using System.Collections.Generic;
using Carom.Platform.Input;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Platform.Tests.UI;

public sealed class TextFieldTests
{
    private static TextField Field(string name, Canvas canvas, Rect r)
    {
        var button = UiBuilder.Button(name, canvas, r);
        var label = UiBuilder.Element("Label", button, new Rect(0f, 0f, r.width, r.height)).gameObject.AddComponent<Text>();
        var field = button.gameObject.AddComponent<TextField>();
        field.label = label;
        field.placeholder = "Title";
        // Small enough for one typed string to overrun it.
        field.maxLength = 6;
        return field;
    }

    [Fact]
    public void A_click_gives_the_keyboard_typing_keeps_to_the_length_and_drops_control_characters_and_Enter_submits()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var field = Field("Name", canvas, new Rect(100f, 100f, 300f, 100f));
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        t.StepFrames(1);
        Assert.Equal("Title", field.label!.text);

        var at = field.GetComponent<Button>()!.screenCenter;
        t.Engine.Pointer.Enqueue(PointerEventKind.Down, at);
        t.Engine.Pointer.Enqueue(PointerEventKind.Up, at);
        t.StepFrames(1);
        Assert.Same(field, TextField.Focused);

        // The newline and tab are dropped, then A, b and c take 3 chars, the emoji's surrogate
        // pair 2 and x 1, which fills the 6; y and z no longer fit.
        field.Type("Ab\n\tc😀xyz");
        Assert.Equal("Abc😀x", field.text);
        // The trailing underscore shows only in the label while focused; the text and the
        // submitted value lack it.
        Assert.Equal("Abc😀x_", field.label.text);
        field.Erase();
        Assert.Equal("Abc😀", field.text);
        field.Erase();
        // The pair of a character past the basic plane goes as one.
        Assert.Equal("Abc", field.text);

        field.Submit();
        Assert.Null(TextField.Focused);
        Assert.Equal(["Abc"], submitted);
        Assert.Equal("Abc", field.label.text);
    }

    [Fact]
    public void A_second_field_taking_the_keyboard_submits_the_first_and_a_destroyed_field_lets_go_of_it()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var first = Field("First", canvas, new Rect(0f, 0f, 100f, 50f));
        var second = Field("Second", canvas, new Rect(0f, 100f, 100f, 50f));
        var submitted = new List<string>();
        first.Submitted += submitted.Add;
        t.StepFrames(1);

        first.Focus();
        first.Type("one");
        // Nothing calls Submit here; the change of focus alone must deliver "one".
        second.Focus();

        Assert.Equal(["one"], submitted);
        Assert.Same(second, TextField.Focused);
        Assert.Same(second, TextField.FindByName("Second"));
        Object.Destroy(second.gameObject);
        t.StepFrames(1);
        Assert.Null(TextField.Focused);
    }
}
