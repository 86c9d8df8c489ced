using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>Clips the elements below its object to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Behaviour, IUiClipper
{
    bool IUiClipper.ClipsChildren => isActiveAndEnabled;
}
