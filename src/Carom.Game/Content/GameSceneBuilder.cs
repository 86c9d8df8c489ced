namespace Carom.Game.Content;

/// <summary>The game scene: the camera, the light and the room the stages stand in.</summary>
public static class GameSceneBuilder
{
    public const string SceneName = "GameScene";

    public static void Build()
    {
        var materials = new SharedMaterials();
        CameraRig.BuildCamera();
        CameraRig.BuildLight();
        RoomBuilder.Build(materials);
    }
}
