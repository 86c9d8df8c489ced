namespace Carom.Platform.UI;

/// <summary>An element that can bring what lies below it into view at once (a scrolled list, before a scripted click).</summary>
internal interface IUiRevealer
{
    void Reveal(RectTransform descendant);
}
