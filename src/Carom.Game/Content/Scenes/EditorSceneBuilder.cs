using System.Numerics;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Prefabs;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The editor's two scenes: the editor itself (the plan, its camera and its controls) and the play of the stage
/// being edited, which is the game scene with that one stage and a way back. The stage being edited lives in the
/// engine's services, so it outlasts both.
/// </summary>
public static class EditorSceneBuilder
{
    public const string SceneName = "EditorScene";
    public const string PlaySceneName = "EditorPlayScene";

    /// <summary>The file name the stage is played under while it has none of its own.</summary>
    public const string UnsavedFile = "my-stage.json";

    /// <summary>The editor of this run; a new empty room when nothing opened one yet.</summary>
    public static StageEditor EditorOf(Engine engine)
    {
        if (engine.Services.Get<StageEditor>() is { } editor)
        {
            return editor;
        }

        editor = new StageEditor(EditorDocument.Empty());
        engine.Services.Register(editor);
        return editor;
    }

    public static EditorScreen Build()
    {
        var engine = Engine.Current;
        LayerNameNo.Register(engine);
        engine.Pointer.Scene.EventMask = LayerMaskNo.DRAWABLE;
        var editor = EditorOf(engine);
        var materials = new SharedMaterials();
        var camera = CameraRig.BuildCamera();
        CameraRig.BuildLight();

        // The plan takes the pointer over the whole floor plane, far past the room, so a drag may leave it.
        var plane = new GameObject("EditorPlanSurface");
        plane.layer = LayerNo.DRAWABLE;
        var box = plane.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.01f, 0f);
        box.size = new Vector3(400f, 0.02f, 400f);
        var surface = plane.AddComponent<PlanSurface>();

        var widgets = EditorWidgets.Build();
        var go = new GameObject("Editor");
        go.SetActive(false);
        var screen = go.AddComponent<EditorScreen>();
        screen._camera = camera;
        screen._ui = widgets;
        screen.Open(editor, materials);
        surface.Pressed = screen.OnPlanPressed;
        surface.Dragged = screen.OnPlanDragged;
        surface.Released = screen.OnPlanReleased;
        go.SetActive(true);
        return screen;
    }

    /// <summary>The game scene with the edited stage as its one level, and a way back to the editor.</summary>
    public static GameScene BuildPlay(GameContent content)
    {
        var engine = Engine.Current;
        var editor = EditorOf(engine);
        var entry = editor.Document.Entry(editor.Path is { } path ? System.IO.Path.GetFileName(path) : UnsavedFile);
        // The solver's winning strokes are the stage's recorded solution: the hint shows them shot by shot.
        if (editor.SolverProof is { Clears: true } proof)
        {
            entry = entry with { Solution = proof.Strokes };
        }

        var scene = GameSceneBuilder.Build(new GameContent([entry], isDebug: true, debugLevel: 1, skins: content.Skins));

        // Esc goes back to the editor here, so the pause menu stays closed.
        if (engine.FindFirstObjectByType<PauseMenu>() is { } menu)
        {
            menu.enabled = false;
        }

        // WATCH: the proof plays itself in this scene; a plain PLAY is the author's own.
        var runs = EditorRuns.Of(engine);
        runs.Watching = runs.Watch is { } script && engine.Services.Get<IProofPlayback>() is { } playback && playback.Start(script);
        runs.Watch = null;

        var canvas = Ui.Canvas("EditorPlayScreen", sortingOrder: 30);
        var back = Ui.Button("EditorBackBtn", canvas.transform, "EDIT", 36, Ui.Gold, Ui.Ink, Ui.BottomRight, new Vector2(-30f, AdvertScreenBuilder.BannerHeight + 20f), new Vector2(220f, 110f)).Say("editor.backToEditor");
        var watch = new GameObject("EditorPlayWatch").AddComponent<EditorPlayWatch>();
        watch._editor = editor;
        watch._manager = scene.StageManager;
        back.onClick.AddListener(watch.BackToEditor);
        return scene;
    }
}
