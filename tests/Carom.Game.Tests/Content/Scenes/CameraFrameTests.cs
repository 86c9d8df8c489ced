/*
 * Loads each stage in a headless session, waits until it takes a stroke, then projects the room's
 * four floor corners through the main camera and requires them to land within its pixel width and
 * height. The camera must stand exactly at CameraFrame.Position when the room fits the usual width
 * and depth, and higher when either is exceeded. The sizes in the rows repeat those of the stage
 * files, so resizing a room means changing its row too.
 */
using System.IO;
using System.Numerics;
using Carom.Game.Content;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform.Rendering;

namespace Carom.Game.Tests.Content.Scenes;

/// <summary>The camera shows the whole room of every stage, however wide or deep, and the usual room as it always did.</summary>
public sealed class CameraFrameTests
{
    [Theory]
    [InlineData(0, 9f, 16f)]
    [InlineData(4, 16f, 10f)]
    [InlineData(46, 14f, 9f)]
    [InlineData(64, 8f, 18f)]
    public void Every_corner_of_the_room_shows_on_the_screen(int id, float width, float depth)
    {
        var file = Path.Combine(ContentFolder.Path, "stages", $"stage-{id:00}.json");
        using var session = HeadlessSession.Open(new GameOptions(ContentFolder.Path, file));
        session.LoadGameScene();
        session.WaitUntil("the stage waits for a stroke", () => StageManager.Singleton?.CurrentStage is { State: StageState.Drawing });

        var camera = Camera.main!;
        Assert.Equal(new Vector2(width, depth), StageManager.Singleton!.CurrentStage!.RoomSize);
        foreach (var (x, z) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            // The room is centred on the origin, so each pair of signs picks a corner: for 9 by
            // 16, (-1, 1) gives x -4.5 and z 8.
            var screen = camera.WorldToScreenPoint(new Vector3(x * width / 2f, 0f, z * depth / 2f));
            Assert.InRange(screen.X, 0f, camera.pixelWidth);
            Assert.InRange(screen.Y, 0f, camera.pixelHeight);
        }

        if (width <= CameraFrame.UsualWidth && depth <= CameraFrame.UsualDepth)
        {
            Assert.Equal(CameraFrame.Position, camera.transform.position);
        }
        else
        {
            Assert.True(camera.transform.position.Y > CameraFrame.Position.Y, "a larger room does not draw the camera back");
        }
    }
}
