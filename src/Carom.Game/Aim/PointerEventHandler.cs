/*
 * Turns pointer events into poles taken from DrawObject.Singleton, which must exist with its line
 * renderer and pole template before the first press. A press starts a new point list and reports
 * the touch point, drags extend the live line, and release hands over to OnEnd, which lays one
 * pole between each two neighbouring points. A coroutine then raises OnDrawEnd. Two flags steer
 * this: isDrawing, set at press, decides whether the gesture leaves a stroke, and isIn keeps out
 * points read off the surface.
 */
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
/// finger moves, builds the stroke into a wall of poles on release and announces the end a frame later.
/// </summary>
public sealed class PointerEventHandler : Behaviour,
    IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler, IPointerUpHandler
{
    private static readonly Vector3 LineLift = new(0f, 0.1f, 0f);

    [SceneData]
    private bool _hasCurve = true;

    private readonly Subject<Vector3> _pointerDownSubject = new();
    private readonly Subject<Unit> _drawEndSubject = new();
    private readonly List<Vector3> positions = new();
    private bool isIn;
    private bool isDrawing;

    public bool CanDraw = true;

    public Observable<Vector3> OnTouchStart => _pointerDownSubject;

    public Observable<Unit> OnDrawEnd => _drawEndSubject;

    public bool HasCurve
    {
        get => _hasCurve;
        set => _hasCurve = value;
    }

    /// <summary>The points of the stroke in progress.</summary>
    public IReadOnlyList<Vector3> Positions => positions;

    public void ClearPoles() => DrawObject.Singleton!.ClearPoles();

    public void ClearPolesLast() => DrawObject.Singleton!.ClearPolesLast();

    protected override void Start()
    {
        var pole = DrawObject.Singleton?.Pole;
        if (pole != null)
        {
            pole.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        _pointerDownSubject.Dispose();
        _drawEndSubject.Dispose();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var p = eventData.pointerCurrentRaycast.worldPosition;
        positions.Clear();
        // CanDraw is read only here, so changing it mid-gesture has no effect until the next
        // press; a refused press still raises OnTouchStart but leads to no OnDrawEnd.
        isDrawing = CanDraw;
        if (isDrawing)
        {
            positions.Add(p);
        }

        var draw = DrawObject.Singleton!;
        draw.SetActive(isDrawing);
        var line = draw.LineRenderer!;
        line.positionCount = 1;
        line.SetPosition(0, p + LineLift);
        _pointerDownSubject.OnNext(p);
    }

    public void OnPointerEnter(PointerEventData eventData) => isIn = true;

    public void OnPointerExit(PointerEventData eventData) => isIn = false;

    public void OnDrag(PointerEventData eventData)
    {
        // Points off the surface are skipped, so in curve mode one straight pole bridges the gap
        // when the finger returns.
        if (!isIn)
        {
            return;
        }

        var p = eventData.pointerCurrentRaycast.worldPosition;
        var line = DrawObject.Singleton!.LineRenderer!;
        if (_hasCurve)
        {
            if (isDrawing)
            {
                positions.Add(p);
            }

            var n = line.positionCount;
            line.positionCount = n + 1;
            line.SetPosition(n, p + LineLift);
        }
        else
        {
            // Straight mode stores no drag points and only moves the line's far end; the release
            // point then gives the stroke its single pole.
            line.positionCount = 2;
            line.SetPosition(1, p + LineLift);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isDrawing)
        {
            DrawObject.Singleton!.LineRenderer!.positionCount = 0;
            return;
        }

        // A release off the surface adds no point: a stroke with only its press point yields no
        // poles, yet is still listed and announced.
        if (isIn)
        {
            positions.Add(eventData.pointerCurrentRaycast.worldPosition);
        }

        OnEnd();
    }

    private void OnEnd()
    {
        var draw = DrawObject.Singleton!;
        draw.LineRenderer!.positionCount = 0;
        var stroke = new List<GameObject>();
        var template = draw.Pole!.transform;
        for (var i = 0; i < positions.Count - 1; i++)
        {
            var a = positions[i];
            var b = positions[i + 1];
            var pole = draw.TakePole();
            pole.transform.SetParent(null, worldPositionStays: false);
            var along = b - a;
            pole.transform.SetPositionAndRotation((a + b) / 2f, Quat.LookRotation(along, Vector3.UnitY));
            // The template is one unit long in z, so z scale is length; the extra tenth overlaps
            // the joints: points 2 apart give 2.2, reaching 0.1 past each.
            pole.transform.localScale = new Vector3(template.localScale.X, template.localScale.Y, 1.1f * along.Length());
            pole.SetActive(true);
            stroke.Add(pole);
        }

        draw.Poles.Add(stroke);
        StartCoroutine(lateOnEnd());
    }

    private IEnumerator lateOnEnd()
    {
        // Resumes a frame later, so subscribers are told only once the new poles are already
        // standing.
        yield return null;
        _drawEndSubject.OnNext(Unit.Default);
    }
}
