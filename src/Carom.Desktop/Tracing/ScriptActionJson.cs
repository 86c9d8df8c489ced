using System.Globalization;
using System.Text.Json;
using Carom.Game.Scripting;

namespace Carom.Desktop.Tracing;

/// <summary>
/// Writes a script action as one JSON object made from what was parsed, never from the script's own text: that text
/// may hold comments, trailing commas or line breaks, which would break the one-object-a-line trace.
/// </summary>
internal static class ScriptActionJson
{
    public static void Write(Utf8JsonWriter json, ScriptAction action)
    {
        json.WriteStartObject();
        switch (action)
        {
            case WaitAction wait:
                WriteNumber(json, "wait", wait.Seconds);
                break;
            case UntilAction until:
                json.WriteString("until", until.Condition);
                WriteNumber(json, "timeout", until.Timeout);
                break;
            case StrokeAction stroke:
                json.WriteStartArray("stroke");
                foreach (var point in stroke.Points)
                {
                    json.WriteStartArray();
                    WriteNumber(json, point.X);
                    WriteNumber(json, point.Y);
                    json.WriteEndArray();
                }

                json.WriteEndArray();
                break;
            case TapAction tap:
                json.WriteStartArray("tap");
                WriteNumber(json, tap.Point.X);
                WriteNumber(json, tap.Point.Y);
                json.WriteEndArray();
                break;
            case ClickAction click:
                json.WriteString("click", click.Button);
                break;
            case KeyAction key:
                json.WriteString("key", key.Key);
                break;
            case PauseAction pause:
                json.WriteBoolean("pause", pause.Paused);
                break;
            case ClipboardAction clipboard:
                json.WriteString("clipboard", clipboard.Text);
                break;
            case ScreenshotAction screenshot:
                json.WriteString("screenshot", screenshot.Path);
                break;
            default:
                // A kind of action this writer does not know yet: named, so the line stays valid.
                json.WriteString("action", action.GetType().Name);
                break;
        }

        json.WriteEndObject();
    }

    // JSON has no infinity; such a number is written as text rather than making the writer throw.
    private static void WriteNumber(Utf8JsonWriter json, string name, float value)
    {
        json.WritePropertyName(name);
        WriteNumber(json, value);
    }

    private static void WriteNumber(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value))
        {
            json.WriteNumberValue(value);
        }
        else
        {
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
