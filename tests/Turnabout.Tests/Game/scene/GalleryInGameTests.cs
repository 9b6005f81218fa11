/*
 * Opens the gallery of worlds by its buttons, by the back key and by Tab and Enter, and checks
 * what it shows, what it saves and which panel is left when it closes. UI_Icons.Images is one flat
 * list in which the free worlds follow the level worlds, so the first free one sits at
 * _levelWorlds.Count, and a picked world's index in that list is what is saved as WorldIcon. A
 * restart is played by building a second harness over the same MemorySavedIntegers. TabTo and
 * IsUnder serve the keyboard test.
 */
using Turnabout.Platform;
using Turnabout.Tests.Scenarios;

namespace Turnabout.Tests.Gallery;

/// <summary>The gallery in the real scene: opened from the menu and the end panel, picking the world shown in play.</summary>
[Collection(WholeScene.Name)]
public class GalleryInGameTests
{
    [Fact]
    public void The_menu_opens_a_gallery_of_every_world_over_it()
    {
        var game = new GameHarness();
        var icons = game.Find<UI_Icons>();
        Assert.False(icons.Node.IsShown);

        game.Click(game.Button("WorldsButton"));

        Assert.True(icons.Node.IsShown);
        Assert.True(game.Game._UI_Menu.IsShown);
        var worlds = icons._levelWorlds.Count + icons._adsWorlds.Count + icons._multiplayerWorlds.Count;
        // One image for each world, none missing or extra: the other tests rely on this when they
        // work out an image's index from the list lengths.
        Assert.Equal(worlds, icons.Images.Count);
        Assert.True(icons._levelWorlds.Count >= 12);
        Assert.Equal(6, icons._adsWorlds.Count);
        Assert.Equal(6, icons._multiplayerWorlds.Count);
        // A fresh player has the first world, and it is the one highlighted.
        Assert.Same(icons.Images[0], icons.CurrentlySelected);
        Assert.Same(icons._levelWorlds[0].Sprite, game.Game._worldIcon.Picture);
    }

    [Fact]
    public void Every_world_has_a_picture_of_its_own_and_the_requirements_rise()
    {
        var icons = new GameHarness().Find<UI_Icons>();
        var pictures = new HashSet<Picture>();
        // One set spans the three lists, so a picture shared between two of them is caught too.
        // Requirements are compared only within a list, each of which starts its own scale.
        foreach (var list in (List<World>[])[icons._levelWorlds, icons._adsWorlds, icons._multiplayerWorlds])
        {
            for (var i = 0; i < list.Count; i++)
            {
                Assert.True(pictures.Add(list[i].Sprite), $"{list[i].Sprite} is used twice");
                if (i > 0)
                    Assert.True(list[i].RequirementValue > list[i - 1].RequirementValue);
            }
        }
        // A placeholder that matched a world's picture would make a closed world look open.
        Assert.DoesNotContain(icons._lockedSprite, pictures);
        Assert.DoesNotContain(icons._adsSprite!, pictures);
    }

    [Fact]
    public void A_picked_world_is_shown_in_play_and_after_a_restart()
    {
        var saved = new MemorySavedIntegers();
        // Written before the game is built, so that the world at index 3 is already open to pick
        // when the gallery appears.
        saved.Write("RoundsCleared", 5);
        var game = new GameHarness(saved);
        var icons = game.Find<UI_Icons>();
        game.Click(game.Button("WorldsButton"));

        game.Click(icons.Images[3].Node.Get<UiButton>()!);

        Assert.Equal(3, saved.Read("WorldIcon", 0));
        Assert.Same(icons._levelWorlds[3].Sprite, game.Game._worldIcon.Picture);
        Assert.Same(icons.Images[3], icons.CurrentlySelected);
        Assert.True(icons.Node.IsShown);
        // Marked by a frame and a tag of its own, not by its tint alone; the old choice loses both.
        for (var i = 0; i < icons.Images.Count; i++)
            Assert.Equal(i == 3, UI_Icons.IsMarked(icons.Images[i]));
        // The tag is a sibling of the image, under the same parent. Single throws if it is missing
        // or there twice.
        var tag = icons.Images[3].Node.Parent!.Children.Single(c => c.Name == UI_Icons.TagName);
        Assert.True(tag.IsShown);
        Assert.Equal("PLAYING", tag.Get<UiText>()!.Text);

        var again = new GameHarness(saved);
        Assert.Same(icons._levelWorlds[3].Sprite, again.Game._worldIcon.Picture);
    }

    [Fact]
    public void The_close_control_and_the_back_key_close_the_gallery_and_leave_the_menu()
    {
        var game = new GameHarness();
        var icons = game.Find<UI_Icons>();

        game.Click(game.Button("WorldsButton"));
        game.Click(game.Button("CloseGallery"));
        Assert.False(icons.Node.IsShown);
        Assert.True(game.Game._UI_Menu.IsShown);

        game.Click(game.Button("WorldsButton"));
        game.Step(input: FrameInput.Back);
        Assert.False(icons.Node.IsShown);
        Assert.True(game.Game._UI_Menu.IsShown);
        // The gallery has been opened twice by now. One live child per world across the three
        // grids shows that reopening does not pile up a second set; children that no longer exist
        // are not counted.
        Assert.Equal(icons.Images.Count, icons._gridLayoutLevels.Children.Count(c => c.Exists)
            + icons._gridLayoutFree.Children.Count(c => c.Exists)
            + icons._gridLayoutMultiplayer.Children.Count(c => c.Exists));
    }

    [Fact]
    public void The_end_panel_opens_the_gallery_and_it_closes_back_to_the_end_panel()
    {
        var game = new GameHarness();
        var icons = game.Find<UI_Icons>();
        game.Click(game.Button("SinglePlayerButton"));
        game.Run(0.5f);
        game.Game.GameOver();
        game.Step();
        Assert.True(game.Game._UI_End.IsShown);

        game.Click(game.Button("ShopButton"));
        Assert.True(icons.Node.IsShown);

        game.Click(game.Button("CloseGallery"));
        Assert.False(icons.Node.IsShown);
        // Closing must lead back to the panel the gallery was opened from, here the end panel and
        // not the menu.
        Assert.True(game.Game._UI_End.IsShown);
    }

    [Fact]
    public void A_video_watched_to_its_end_opens_the_first_free_world_which_can_then_be_picked()
    {
        var game = new GameHarness();
        var icons = game.Find<UI_Icons>();
        var first = icons._levelWorlds.Count;
        game.Click(game.Button("WorldsButton"));
        // The video has to be loaded before the offer is pressed, or the press would have nothing
        // to play.
        game.RunUntil(() => game.Ads!.RewardedReady, 5f, "a rewarded video to load");

        // The free grid sits below the level grid: scroll it into view, then press the video offer.
        var view = game.FindNode("WorldsScroll").Get<UiRect>()!;
        var middle = (view.LastMin + view.LastMax) * 0.5f;
        // The pointer is put in the middle of the scroll area along with the wheel movement, so
        // that the scrolling goes to that area.
        game.Step(input: new FrameInput { Wheel = -5f, PointerInside = true, Pointer = middle });
        Assert.Same(icons._adsSprite, icons.Images[first].Picture);
        game.Click(icons.Images[first].Node.Get<UiButton>()!);
        Assert.Equal(StandInAdService.Showing.Rewarded, game.Ads!.Current);

        // 3.5 seconds is meant to outlast the video. The back key then dismisses the finished ad
        // and not the gallery, which must still be open below.
        game.Run(3.5f);
        game.Step(input: FrameInput.Back);
        game.Run(0.2f);

        Assert.Equal(StandInAdService.Showing.Nothing, game.Ads.Current);
        Assert.Equal(1, game.Saved.Read("AdsWatched", 0));
        Assert.True(icons.Node.IsShown);
        Assert.Same(icons._adsWorlds[0].Sprite, icons.Images[first].Picture);
        // One video opens one world: the next free one still shows the offer.
        Assert.Same(icons._adsSprite, icons.Images[first + 1].Picture);

        game.Click(icons.Images[first].Node.Get<UiButton>()!);
        // Saved as a place in the whole list, not within the free worlds: with 12 level worlds the
        // first free one is saved as 12.
        Assert.Equal(first, game.Saved.Read("WorldIcon", 0));
        Assert.Same(icons._adsWorlds[0].Sprite, game.Game._worldIcon.Picture);
    }

    [Fact]
    public void The_keyboard_stays_in_the_open_gallery()
    {
        var game = new GameHarness();
        var icons = game.Find<UI_Icons>();
        game.Click(game.Button("WorldsButton"));

        var focused = new HashSet<string>();
        // Twelve presses in a row must each land on a button under the gallery's node. The names
        // are gathered to show that the close control is among those reached.
        for (var i = 0; i < 12; i++)
        {
            game.Step(input: new FrameInput { FocusNext = true });
            var b = game.Scene.Ui.FocusedButton;
            Assert.NotNull(b);
            Assert.True(IsUnder(b.Node, icons.Node), $"Tab reached {b.Node.Name} under the gallery.");
            focused.Add(b.Node.Name);
        }
        Assert.Contains("CloseGallery", focused);

        // The video offer sits below the window at first; Tab brings it into view.
        var offer = icons.Images[icons._levelWorlds.Count].Node.Get<UiButton>()!;
        TabTo(game, b => b == offer);
        // Focusing the offer may scroll the list, so a step and a fresh layout come before its
        // rectangle is read.
        game.Step();
        game.Scene.Ui.LayOut();
        var rect = offer.Node.Get<UiRect>()!;
        // ButtonAt must find the offer at its own midpoint, which would fail if it were still
        // scrolled out of view or covered.
        Assert.Same(offer, game.Scene.Ui.ButtonAt((rect.LastMin + rect.LastMax) * 0.5f));

        // Enter on the close control closes the gallery, and Enter again does not reach the menu.
        TabTo(game, b => b.Node.Name == "CloseGallery");
        game.Step(input: new FrameInput { Activate = true });
        Assert.False(icons.Node.IsShown);
        // The press that closes the gallery must not also set off a button of the menu beneath and
        // start a run.
        Assert.False(game.Game.IsPlaying);
    }

    /// <summary>
    /// Focus is checked before each press, so a button that already has it costs none. With 40
    /// rounds the wanted button must be reached within 39 presses, or the test fails.
    /// </summary>
    private static void TabTo(GameHarness game, Func<UiButton, bool> wanted)
    {
        for (var i = 0; i < 40; i++)
        {
            if (game.Scene.Ui.FocusedButton is { } b && wanted(b))
                return;
            game.Step(input: new FrameInput { FocusNext = true });
        }
        Assert.Fail("Tab never reached the button.");
    }

    /// <summary>
    /// Climbs from the node through its parents. The root counts as under itself, and running out
    /// of parents means the node lies elsewhere.
    /// </summary>
    private static bool IsUnder(SceneObject node, SceneObject root)
    {
        for (var o = node; o is not null; o = o.Parent)
        {
            if (o == root)
                return true;
        }
        return false;
    }
}
