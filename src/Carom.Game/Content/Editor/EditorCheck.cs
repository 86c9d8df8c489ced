namespace Carom.Game.Content.Editor;

/// <summary>One thing the loader would refuse in the stage as it stands, and the object it is about (none for the stage as a whole).</summary>
public sealed record EditorCheck(EditorObject? Object, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? Message : $"{Field}: {Message}";
}
