using System.Collections.Generic;
using Carom.Game.Core;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>
/// Holds what drawing leaves visible: the live line, the pole template and every stroke built so far.
/// Poles are only ever hidden, never destroyed; hidden ones are reused for later strokes.
/// </summary>
public sealed class DrawObject : Behaviour
{
    public static DrawObject? Singleton;

    [SceneData]
    public GameObject? Pole;

    [SceneData]
    public LineRenderer? LineRenderer;

    [SceneData]
    public Gradient? defaultLineColor;

    [SceneData]
    public Gradient? deactiveLineColor;

    private readonly List<List<GameObject>> _poleInstances = new();

    // Poles hidden by a clear, ready to stand again in a new stroke.
    private readonly Stack<GameObject> _hiddenPoles = new();

    public List<List<GameObject>> Poles => _poleInstances;

    /// <summary>Hidden poles waiting to be reused (a measure of how much the wall pool has grown).</summary>
    public int HiddenPoleCount => _hiddenPoles.Count;

    protected override void Awake() => StaticSingleton.Register(ref Singleton, this);

    protected override void Start()
    {
        if (Pole != null)
        {
            Pole.SetActive(false);
        }
    }

    public void SetActive(bool isActive)
    {
        if (LineRenderer == null)
        {
            return;
        }

        var gradient = isActive ? defaultLineColor : deactiveLineColor;
        if (gradient is not null)
        {
            LineRenderer.colorGradient = gradient;
        }
    }

    public void ClearPoles()
    {
        foreach (var stroke in _poleInstances)
        {
            Hide(stroke);
        }

        _poleInstances.Clear();
    }

    public void ClearPolesLast()
    {
        if (_poleInstances.Count == 0)
        {
            return;
        }

        Hide(_poleInstances[^1]);
    }

    /// <summary>An inactive pole at the scene root: a hidden one from an earlier stroke, or a new copy of the template.</summary>
    public GameObject TakePole()
    {
        while (_hiddenPoles.Count > 0)
        {
            var reused = _hiddenPoles.Pop();
            if (reused != null)
            {
                return reused;
            }
        }

        var copy = Instantiate(Pole!);
        copy.name = Pole!.name;
        copy.SetActive(false);
        return copy;
    }

    private void Hide(List<GameObject> stroke)
    {
        foreach (var pole in stroke)
        {
            if (pole != null)
            {
                pole.SetActive(false);
                _hiddenPoles.Push(pole);
            }
        }

        stroke.Clear();
    }
}
