/*
 * Builds the loading scene in one pass: a camera, a canvas holding the title, tagline, icons and
 * progress bar, and then the script that drives what follows. Build returns nothing and keeps no
 * reference, so the objects it creates are its whole result. The script comes last because Setup
 * needs the finished bar, together with the name of the scene to go to.
 */
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Flow;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>The loading scene: the title, a loading bar that fills for about three seconds, then the game scene.</summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "Loading";

    public static void Build()
    {
        var camera = CameraRig.BuildCamera();
        camera.backgroundColor = Color.FromHex("#2B3A55");

        var canvasObject = new GameObject("LoadingCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        var title = new GameObject("Title");
        title.transform.SetParent(canvasObject.transform, worldPositionStays: false);
        // The three (0.5, 0.5) vectors tie the element to the middle of the canvas, so heights
        // count from there: title 260, tagline 90, icons -150, bar -420.
        RectTransform.Of(title).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(900f, 260f));
        var titleText = title.AddComponent<Text>();
        titleText.text = "CAROM";
        titleText.fontSize = 190;
        titleText.color = Color.White;
        Ui.Pop(Ui.Outlined(titleText, 8f));

        var hint = new GameObject("Tagline");
        hint.transform.SetParent(canvasObject.transform, worldPositionStays: false);
        RectTransform.Of(hint).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(900f, 90f));
        var hintText = hint.AddComponent<Text>();
        hintText.text = "draw a wall, bank the shot";
        hintText.Say("loading.tagline");
        hintText.fontSize = 52;
        hintText.color = Color.FromHex("#BFD3E6");

        // What the game is about, in its own icons: a shot, a coin and the figures it knocks down.
        var icons = new[] { "icon-bullet", "icon-enemy", "icon-coin", "icon-enemy", "icon-bullet" };
        for (var i = 0; i < icons.Length; i++)
        {
            // Taking 2 from i centres the five icons, at x = -300, -150, 0, 150 and 300; with
            // another number of icons the 2 must change as well. Pop's second value rises with i,
            // from 0.1 to 0.38.
            var icon = Ui.Icon($"Icon{i}", canvasObject.transform, icons[i], Ui.Middle, new Vector2((i - 2) * 150f, -150f), 130f);
            Ui.Pop(icon, 0.1f + (0.07f * i));
        }

        var bar = ProgressBar.Create("LoadingBar", canvasObject.transform, Color.FromHex("#1A2336"), Color.FromHex("#FFC83D"), cornerRadius: 24f);
        RectTransform.Of(bar.gameObject).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -420f), new Vector2(760f, 48f));

        var script = new GameObject("LoadSceneScript").AddComponent<LoadSceneScript>();
        script.Setup(bar, GameSceneBuilder.SceneName);
    }
}
