using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// Finds the topmost graphic under a screen point that takes presses: canvases from the top, and within one the
/// last drawn first. Hidden objects, disabled graphics, canvas groups that do not block raycasts and clipped areas
/// are passed over. Runs before the scene raycaster, so a press on the UI never reaches the scene below.
/// </summary>
public sealed class UiRaycaster : IScreenRaycaster
{
    private readonly CanvasRegistry _registry;

    internal UiRaycaster(CanvasRegistry registry)
    {
        _registry = registry;
    }

    public int Priority => 0;

    public bool Raycast(Vector2 screenPosition, out RaycastResult result)
    {
        result = default;
        var canvases = _registry.Sorted();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || !canvas.IsRoot)
            {
                continue;
            }

            var hit = Hit(canvas.transform, canvas.RootFrame, isRoot: true, screenPosition);
            if (hit is not null)
            {
                result = new RaycastResult
                {
                    gameObject = hit,
                    worldPosition = new Vector3(screenPosition, 0f),
                    isUi = true,
                };
                return true;
            }
        }

        return false;
    }

    private static GameObject? Hit(Transform t, UiFrame parentFrame, bool isRoot, Vector2 point)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed)
        {
            return null;
        }

        var frame = parentFrame;
        var clips = false;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform rt when !isRoot && !rt.destroyed:
                    frame = parentFrame.Child(rt);
                    break;
                case Canvas { destroyed: false } nested when !isRoot:
                    if (!nested.enabled)
                    {
                        // A switched-off canvas hides what is on it.
                        return null;
                    }

                    frame = nested.RootFrame;
                    break;
                case CanvasGroup { isActiveAndEnabled: true, blocksRaycasts: false }:
                    return null;
                case IUiClipper { ClipsChildren: true }:
                    clips = true;
                    break;
            }
        }

        var rect = frame.ScreenRect;
        if (clips && !rect.Contains(point))
        {
            return null;
        }

        var children = t.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], frame, isRoot: false, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { isActiveAndEnabled: true, raycastTarget: true, destroyed: false } && rect.Contains(point))
            {
                return go;
            }
        }

        return null;
    }
}
