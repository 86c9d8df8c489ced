using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Maths;
using Carom.Platform.Scenes;
using R3;

namespace Carom.Game.Aim;

/// <summary>
/// The drawing surface: turns one touch gesture into one stroke of world points, draws the live line while the
/// finger moves, builds the stroke into a wall of poles at release and announces the end one frame later.
/// </summary>
public sealed class PointerEventHandler : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static readonly Vector3 LineLift = new(0f, 0.1f, 0f);

    [SceneData]
    internal bool _hasCurve = true;

    private readonly Subject<Vector3> _pointerDownSubject = new();
    private readonly Subject<Unit> _drawEndSubject = new();
    private readonly List<Vector3> positions = new();
    private bool isIn;
    private bool isDrawing;

    /// <summary>Drawing is allowed; read at touch-down.</summary>
    public bool CanDraw = true;

    /// <summary>Every touch-down on the surface, with its world point, whether drawing is allowed or not.</summary>
    public Observable<Vector3> OnTouchStart => _pointerDownSubject;

    /// <summary>One event per completed stroke, on the frame after the release.</summary>
    public Observable<Unit> OnDrawEnd => _drawEndSubject;

    public void ClearPoles() => DrawObject.Singleton?.ClearPoles();

    public void ClearPolesLast() => DrawObject.Singleton?.ClearPolesLast();

    public void OnPointerDown(PointerEventData eventData)
    {
        var point = eventData.pointerCurrentRaycast.worldPosition;
        positions.Clear();
        isDrawing = CanDraw;
        if (isDrawing)
        {
            positions.Add(point);
        }

        var draw = DrawObject.Singleton;
        if (draw != null)
        {
            draw.SetActive(isDrawing);
            if (draw.LineRenderer != null)
            {
                draw.LineRenderer.positionCount = 1;
                draw.LineRenderer.SetPosition(0, point + LineLift);
            }
        }

        _pointerDownSubject.OnNext(point);
    }

    public void OnPointerEnter(PointerEventData eventData) => isIn = true;

    public void OnPointerExit(PointerEventData eventData) => isIn = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!isIn)
        {
            return;
        }

        var point = eventData.pointerCurrentRaycast.worldPosition;
        var line = DrawObject.Singleton?.LineRenderer;
        if (_hasCurve)
        {
            if (isDrawing)
            {
                positions.Add(point);
            }

            if (line != null)
            {
                var n = line.positionCount;
                line.positionCount = n + 1;
                line.SetPosition(n, point + LineLift);
            }
        }
        else if (line != null)
        {
            line.positionCount = 2;
            line.SetPosition(1, point + LineLift);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isDrawing)
        {
            var line = DrawObject.Singleton?.LineRenderer;
            if (line != null)
            {
                line.positionCount = 0;
            }

            return;
        }

        if (isIn)
        {
            positions.Add(eventData.pointerCurrentRaycast.worldPosition);
        }

        OnEnd();
    }

    protected override void Start() => DrawObject.Singleton?.Pole?.SetActive(false);

    protected override void OnDestroy()
    {
        _pointerDownSubject.Dispose();
        _drawEndSubject.Dispose();
    }

    private void OnEnd()
    {
        var draw = DrawObject.Singleton;
        if (draw?.LineRenderer != null)
        {
            draw.LineRenderer.positionCount = 0;
        }

        var stroke = new List<GameObject>();
        if (draw?.Pole is { } template)
        {
            for (var i = 0; i < positions.Count - 1; i++)
            {
                var a = positions[i];
                var b = positions[i + 1];
                var pole = Instantiate(template);
                pole.transform.SetPositionAndRotation((a + b) / 2f, Quat.LookRotation(b - a, Vector3.UnitY));
                var scale = template.transform.localScale;
                pole.transform.localScale = new Vector3(scale.X, scale.Y, 1.1f * Vector3.Distance(a, b));
                pole.SetActive(true);
                stroke.Add(pole);
            }
        }

        draw?.Poles.Add(stroke);
        StartCoroutine(lateOnEnd());
    }

    private IEnumerator lateOnEnd()
    {
        yield return null;
        _drawEndSubject.OnNext(Unit.Default);
    }
}
