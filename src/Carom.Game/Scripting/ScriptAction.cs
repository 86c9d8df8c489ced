using System.Collections.Generic;
using System.Numerics;

namespace Carom.Game.Scripting;

/// <summary>One action of a play script, with its JSON text as written (for the trace).</summary>
public abstract record ScriptAction(string Json);

/// <summary>Waits this many seconds of game time.</summary>
public sealed record WaitAction(string Json, float Seconds) : ScriptAction(Json);

/// <summary>Waits until the stage is in a state or a screen is up, at most Timeout seconds.</summary>
public sealed record UntilAction(string Json, string Condition, float Timeout) : ScriptAction(Json);

/// <summary>Draws one stroke through floor points (x, z) with the pointer, as a finger would.</summary>
public sealed record StrokeAction(string Json, IReadOnlyList<Vector2> Points) : ScriptAction(Json);

/// <summary>
/// Presses and releases the pointer at one floor point (x, z) within one frame, as a quick tap does: it lands on
/// whatever is there, a button over the point included.
/// </summary>
public sealed record TapAction(string Json, Vector2 Point) : ScriptAction(Json);

/// <summary>Presses and releases the pointer at the centre of the button with this scene object name.</summary>
public sealed record ClickAction(string Json, string Button) : ScriptAction(Json);

/// <summary>Presses a key of the window (Escape, Space, Backspace, R, C): its command reaches the game as the key's would.</summary>
public sealed record KeyAction(string Json, string Key) : ScriptAction(Json);

/// <summary>Sends the application to the background (true) or brings it back (false).</summary>
public sealed record PauseAction(string Json, bool Paused) : ScriptAction(Json);

/// <summary>Puts text on the clipboard, as copying it from elsewhere would (headless runs have a clipboard of their own).</summary>
public sealed record ClipboardAction(string Json, string Text) : ScriptAction(Json);

/// <summary>Writes a picture of the window to a file (windowed runs only).</summary>
public sealed record ScreenshotAction(string Json, string Path) : ScriptAction(Json);

/// <summary>Types text into the named field (or the one that has the keyboard), then ends typing as Enter does.</summary>
public sealed record TypeAction(string Json, string Text, string? Field) : ScriptAction(Json);
