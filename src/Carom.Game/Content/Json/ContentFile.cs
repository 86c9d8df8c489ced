using System.Text.Json;
using Carom.Platform.FileSystem;
using Carom.Platform.Storage;

namespace Carom.Game.Content.Json;

/// <summary>
/// How every hand-written JSON file of the game is opened: a regular file of a bounded size (a FIFO or a device
/// is refused before it is opened), parsed with comments and trailing commas allowed.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest stage or catalogue file read; the shipped ones are a few kilobytes.</summary>
    public const long MaxStageBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>
    /// The file's text, or null with the reason added to <paramref name="errors"/>, followed by
    /// <paramref name="consequence"/> (what the game does instead) when given.
    /// </summary>
    public static string? Read(string path, long maxBytes, ContentErrors errors, string consequence = "")
    {
        var text = RegularFile.TryReadText(path, maxBytes, out var why);
        if (text is null)
        {
            errors.Add(string.Empty, $"cannot be read: {why}{consequence}");
        }

        return text;
    }

    /// <summary>
    /// The parsed document (the caller disposes it), or null with the reason added to <paramref name="errors"/>,
    /// followed by <paramref name="consequence"/> when given.
    /// </summary>
    public static JsonDocument? Parse(string json, ContentErrors errors, string consequence = "")
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            errors.Add(string.Empty, $"is not valid JSON: {JsonText.Short(e.Message)}{consequence}");
            return null;
        }

        if (JsonText.FindUnreadableText(document.RootElement) is { } where)
        {
            document.Dispose();
            errors.Add(where, JsonText.UnreadableTextMessage + consequence);
            return null;
        }

        return document;
    }
}
