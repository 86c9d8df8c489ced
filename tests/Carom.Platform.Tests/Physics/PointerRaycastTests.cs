/*
 * Checks that a queued pointer press is cast into the scene and reaches a handler on the collider
 * it hits, carrying the right world point. The tests work backwards: they project a known world
 * point to the screen, enqueue a press there, step one frame and compare what PressLog recorded
 * with that point. The second test also sets the event mask that decides which layers can be hit.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Input;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Physics;

public sealed class PointerRaycastTests
{
    [Fact]
    public void A_press_on_a_box_reaches_its_handler_with_the_point_on_its_surface()
    {
        using var t = new TestEngine();
        var camera = MainCamera(new Vector3(0, 6, -8), Vector3.Zero);
        var box = Make.Box(Vector3.Zero, Vector3.One);
        var presses = box.gameObject.AddComponent<PressLog>();

        // The box's centre projects to the same pixel as the surface point in front of it, so the
        // press aims at the centre but must land on the near side.
        var screen = camera.WorldToScreenPoint(Vector3.Zero);
        t.Engine.Pointer.Enqueue(PointerEventKind.Down, new Vector2(screen.X, screen.Y));
        t.StepFrames(1);

        var press = Assert.Single(presses.Points);
        // On a unit cube's surface the largest coordinate is 0.5 in size. Here the ray enters the
        // front face near (0, 0.375, -0.5).
        var onSurface = MathF.Max(MathF.Abs(press.X), MathF.Max(MathF.Abs(press.Y), MathF.Abs(press.Z)));
        Assert.Equal(0.5f, onSurface, 1e-3f);

        // On the line from the camera to the box's centre, on the side facing the camera.
        var toCentre = Vector3.Normalize(-camera.transform.position);
        var toPress = Vector3.Normalize(press - camera.transform.position);
        Assert.True(Vector3.Dot(toCentre, toPress) > 0.99999f);
        // The far side of the box lies on the same line and also passes the two checks above;
        // being nearer than the centre rules it out.
        Assert.True(Vector3.Distance(press, camera.transform.position) < Vector3.Distance(Vector3.Zero, camera.transform.position));
    }

    // The drawing surface: a big flat box on a layer of its own, found only through the event mask.
    [Theory]
    [InlineData(1 << 8, true)]
    [InlineData(~(1 << 8), false)]
    public void The_drawing_surface_takes_presses_only_on_the_event_layers(int eventMask, bool reached)
    {
        using var t = new TestEngine();
        var camera = MainCamera(new Vector3(0, 14, -10), new Vector3(0, 0, 1));
        var surface = Make.Box(Vector3.Zero, new Vector3(9, 0, 16), layer: 8, name: "surface");
        var presses = surface.gameObject.AddComponent<PressLog>();
        t.Engine.Pointer.Scene.EventMask = eventMask;

        // Away from the surface's centre and from the camera's aim, so a result that ignores the
        // screen position cannot pass.
        var target = new Vector3(2, 0, 3);
        var screen = camera.WorldToScreenPoint(target);
        t.Engine.Pointer.Enqueue(PointerEventKind.Down, new Vector2(screen.X, screen.Y));
        t.StepFrames(1);

        if (reached)
        {
            var press = Assert.Single(presses.Points);
            Assert.True(Vector3.Distance(target, press) < 1e-3f, $"pressed at {press}");
        }
        else
        {
            Assert.Empty(presses.Points);
        }
    }

    private static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("camera");
        // LookAt turns the object from where it stands, so the position has to be set first.
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    private sealed class PressLog : Behaviour, IPointerDownHandler
    {
        public readonly List<Vector3> Points = new();

        public void OnPointerDown(PointerEventData eventData) => Points.Add(eventData.pointerCurrentRaycast.worldPosition);
    }
}
