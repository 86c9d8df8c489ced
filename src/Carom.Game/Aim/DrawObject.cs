using System.Collections.Generic;
using Carom.Game.Flow;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>
/// Holds what drawing leaves visible: the live line under the finger, the pole template, and every stroke's
/// poles. Poles are hidden, never destroyed.
/// </summary>
public sealed class DrawObject : Behaviour
{
    [SceneData]
    public GameObject? Pole;

    [SceneData]
    public LineRenderer? LineRenderer;

    public static DrawObject? Singleton;

    private readonly List<List<GameObject>> _poleInstances = new();

    [SceneData]
    public Gradient? defaultLineColor;

    [SceneData]
    public Gradient? deactiveLineColor;

    /// <summary>The strokes, oldest first; each holds its poles in stroke order.</summary>
    public List<List<GameObject>> Poles => _poleInstances;

    /// <summary>The live line in the recording colours, or in the colours of a gesture that draws nothing.</summary>
    public void SetActive(bool isActive)
    {
        var gradient = isActive ? defaultLineColor : deactiveLineColor;
        if (LineRenderer != null && gradient is not null)
        {
            LineRenderer.colorGradient = gradient;
        }
    }

    public void ClearPoles()
    {
        foreach (var stroke in _poleInstances)
        {
            foreach (var pole in stroke)
            {
                pole.SetActive(false);
            }
        }

        _poleInstances.Clear();
    }

    public void ClearPolesLast()
    {
        if (_poleInstances.Count == 0)
        {
            return;
        }

        var last = _poleInstances[^1];
        foreach (var pole in last)
        {
            pole.SetActive(false);
        }

        last.Clear();
    }

    protected override void Awake() => StaticSingleton.Register(ref Singleton, this);

    protected override void Start() => Pole?.SetActive(false);
}
