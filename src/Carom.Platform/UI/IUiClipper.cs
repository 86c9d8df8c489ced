namespace Carom.Platform.UI;

/// <summary>An element that clips what is drawn and hit below it to its own rectangle.</summary>
internal interface IUiClipper
{
    bool ClipsChildren { get; }
}
