namespace Carom.Game.Content.Json;

/// <summary>One thing wrong with a content file: the file, the field (a path such as enemies[1].script[0].to) and what is wrong.</summary>
public sealed record ContentError(string File, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}
