using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>The tutorial hint on a stage: a line to trace and a finger, shown on early levels until the first shot.</summary>
public sealed class NavigationManager : Behaviour
{
    [SceneData]
    internal Renderer? _line;

    [SceneData]
    internal Renderer? _finger;

    public void Show()
    {
        _line?.gameObject.SetActive(true);
        _finger?.gameObject.SetActive(true);
    }

    public void Hide()
    {
        _line?.gameObject.SetActive(false);
        _finger?.gameObject.SetActive(false);
    }
}
