/*
 * Plays one level skip onto a disk with room and a second onto a full one, then checks that the
 * second left the level, the label and the analytics as the first had set them. One running game
 * carries its state through the whole test, so the order of the clicks matters.
 */
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Tests.Support;
using Carom.Platform;
using Carom.Platform.Timing;
using Carom.TestSupport;

namespace Carom.Game.Tests.Flow;

/// <summary>Once the save cannot be written the game says so on screen and plays nothing on that would be lost.</summary>
public sealed class SaveFailureTests
{
    [Fact]
    public void A_skip_the_disk_cannot_keep_is_undone_unreported_and_the_notice_stops_play_until_quit()
    {
        using var folder = new ScratchFolder();
        var disk = new FillingDisk();
        using var game = new GameFixture(disk.Open(folder.File("prefs.json")));
        game.WithCatalogue((GameFixture.Template(0), 3), (GameFixture.Template(1), 3)).Start();
        game.Click("SkipBtn");
        Assert.Equal(1, ClearedStageLevel.Value);

        disk.Full = true;
        game.Click("SkipBtn");

        // The first skip had already moved play from level 1 to 2, so a cleared level of 1 beside
        // stage level 2 means the second skip changed nothing.
        Assert.Equal((1, 2, "level 2"), (ClearedStageLevel.Value, game.Manager.StageLevel, game.Scene.LevelLabel.text));
        // The single event belongs to the first skip.
        Assert.Single(game.Analytics.Events, e => e.Name == "level_skip");
        var notice = Carom.Platform.Scenes.Object.FindFirstObjectByType<SaveFailureNotice>()!;
        Assert.True(notice.IsShown);
        Assert.Equal(FillingDisk.Reason, notice._reason!.text);
        Assert.Equal(0f, Time.timeScale);

        // The notice takes every tap; only its QUIT acts.
        game.Click("SkipBtn");
        Assert.Equal((1, 2), (ClearedStageLevel.Value, game.Manager.StageLevel));
        Assert.False(Engine.Current.QuitRequested);
        game.Click("SaveFailureQuitBtn");
        Assert.True(Engine.Current.QuitRequested);
    }
}
