/*
 * Follows the card that announces a new world through each way of opening one: a level cleared, a
 * match won and a video watched in the gallery. Each test compares the picture on the card with
 * the gallery's own entry for that world, and checks that the card is empty before the event. A
 * further test clears levels below the saved best and expects no card.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>The "New world unlocked" card: up with the new world's picture whichever way it opened, and only then.</summary>
[Collection(WholeScene.Name)]
public sealed class UnlockNoticeScenarios
{
    [Fact]
    public void A_level_cleared_for_the_first_time_shows_its_world_for_a_few_seconds_then_the_card_goes()
    {
        var game = new GameHarness();
        var notice = game.Find<UnlockNotice>();
        var icons = game.Find<UI_Icons>();
        game.StartSinglePlayer();
        game.RunUnhit(0.5f);
        Assert.Null(notice.Showing);

        game.ClearLevel();
        game.Step();
        // Clearing the first level of a fresh game opens the entry at index 1.
        Assert.Same(icons._levelWorlds[1].Sprite, notice.Showing);
        Assert.True(notice._card.IsShown);

        // The run goes on unhit while the card times out, so the end of a run cannot be what
        // removes it.
        game.RunUnhit(notice._seconds + 0.1f);
        Assert.Null(notice.Showing);
    }

    [Fact]
    public void Levels_below_the_best_open_nothing_and_say_nothing()
    {
        var saved = new MemorySavedIntegers();
        // Saved before the game is built, so it starts with a best of 5. The three levels cleared
        // below stay under that.
        saved.Write("RoundsCleared", 5);
        var game = new GameHarness(saved);
        var notice = game.Find<UnlockNotice>();
        game.StartSinglePlayer();
        for (var level = 0; level < 3; level++)
        {
            game.ClearLevel();
            game.Step();
            Assert.Null(notice.Showing);
        }
    }

    [Fact]
    public void A_first_match_won_shows_the_first_multiplayer_world()
    {
        var game = new GameHarness();
        var notice = game.Find<UnlockNotice>();
        var icons = game.Find<UI_Icons>();
        var match = game.Find<MultiplayerController>();
        game.Click(game.Button("MultiplayerButton"));
        game.RunUntil(() => game.Game.IsPlaying, 8f, "the match to start");
        game.RunUnhit(1f);
        Assert.Null(notice.Showing);

        // Forces a win: the rank is set first, then the match's callback is raised with it.
        match.FinalRank = 1;
        match.OnLevelFail!(1);
        game.Step();

        Assert.Same(icons._multiplayerWorlds[0].Sprite, notice.Showing);
    }

    [Fact]
    public void A_video_watched_in_the_gallery_shows_the_free_world_it_opened_over_the_gallery()
    {
        var game = new GameHarness();
        var notice = game.Find<UnlockNotice>();
        var icons = game.Find<UI_Icons>();
        // The gallery's images list the level worlds first, so their count is the index of the
        // first world opened by a video.
        var first = icons._levelWorlds.Count;
        game.Click(game.Button("WorldsButton"));
        game.RunUntil(() => game.Ads!.RewardedReady, 5f, "a rewarded video to load");
        var view = game.FindNode("WorldsScroll").Get<UiRect>()!;
        var middle = (view.LastMin + view.LastMax) * 0.5f;
        // The wheel turns with the pointer over the middle of the list, to bring that world's
        // picture into view for the click.
        game.Step(input: new FrameInput { Wheel = -5f, PointerInside = true, Pointer = middle });
        game.Click(icons.Images[first].Node.Get<UiButton>()!);
        // The click alone opens nothing; the world comes only after the video has been watched.
        Assert.Null(notice.Showing);
        game.Run(3.5f);
        game.Step(input: FrameInput.Back);
        game.Run(0.2f);

        Assert.True(icons.Node.IsShown);
        Assert.Same(icons._adsWorlds[0].Sprite, notice.Showing);
        // Over the gallery, not under it: its canvas is the topmost.
        var canvas = notice._card.Parent!.Get<UiCanvas>()!;
        Assert.True(canvas.Order > game.Game._UI_Icons.Parent!.Get<UiCanvas>()!.Order);
    }
}
