namespace Carom.Platform.UI;

/// <summary>
/// One stretch of a label's text in one size: the characters, the size from a size tag (null for the label's own
/// font size), and whether a line break comes before it. An empty run after a break stands for a blank line.
/// </summary>
public readonly record struct TextRun(string text, int? size, bool newLine);
