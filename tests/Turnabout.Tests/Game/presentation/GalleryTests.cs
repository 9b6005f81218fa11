/*
 * Checks the world gallery through GalleryFixture: a test gives the unlock requirements of the
 * level, free and multiplayer grids, sets counters or the saved icon, calls Open, then reads the
 * pictures, the highlight and the saved index. World indices run on across the three grids in that
 * order, so the index of a free or multiplayer icon depends on how many worlds come before it.
 * Values are set before Open because the tests expect the drawn icons to reflect them. Presses go
 * either straight to a button's Click or, to cover hit testing too, as pointer input through Step.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Tests.Gallery;

public class GalleryTests
{
    /// <summary>
    /// The counter has to be at least the requirement: 4 of 4 opens, 4 of 5 stays locked, and a
    /// requirement of 0 is open from the start.
    /// </summary>
    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(0, 0, true)]
    [InlineData(5, 4, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 9, true)]
    public void A_level_world_is_unlocked_once_the_counter_reaches_its_requirement(int requirement, int counter, bool unlocked)
    {
        var g = new GalleryFixture(levels: [requirement]);
        g.RoundsCleared = counter;
        g.Open();

        Assert.Equal(unlocked ? "W0" : "lock", g.Shown()[0]);
        // The lock is enforced by wiring as well as by picture: a locked icon carries no click
        // action, an unlocked one exactly one, so a press cannot select twice.
        Assert.Equal(unlocked ? 1 : 0, g.Images[0].Node.Get<UiButton>()!.ClickActionCount);
    }

    /// <summary>
    /// "First" means grid order, not the cheapest requirement. With { 3, 1 } and nothing watched,
    /// world 0 gets the offer although world 1 needs fewer videos; after one video world 1 opens
    /// and world 0 still holds the offer.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1 }, 0, new[] { "ad", "lock" })]
    [InlineData(new[] { 3, 1 }, 1, new[] { "ad", "W1" })]
    [InlineData(new[] { 3, 1 }, 3, new[] { "W0", "W1" })]
    [InlineData(new[] { 0, 1, 2 }, 0, new[] { "W0", "ad", "lock" })]
    [InlineData(new[] { 1, 2, 3 }, 2, new[] { "W0", "W1", "ad" })]
    public void Only_the_first_locked_free_world_offers_a_video(int[] free, int watched, string[] shown)
    {
        var g = new GalleryFixture(levels: [], free: free);
        g.AdsWatched = watched;
        g.Open();

        Assert.Equal(shown, g.Shown());
    }

    [Fact]
    public void The_level_and_multiplayer_grids_never_offer_a_video_and_no_ad_picture_means_no_offer()
    {
        // With the counters untouched, level 1 (needs 3) and the multiplayer world (needs 2) are
        // both the first locked icon of their grid, so either would show "ad" if the offer reached
        // beyond the free grid.
        var withPicture = new GalleryFixture(levels: [0, 3], free: [], multiplayer: [2]);
        withPicture.Open();
        Assert.Equal(["W0", "lock", "lock"], withPicture.Shown());

        // The same requirements give "ad" for world 1 when a picture exists, so the missing
        // picture alone turns the offer into a plain lock.
        var without = new GalleryFixture(levels: [], free: [0, 1, 2], adPicture: false);
        without.Open();
        Assert.Equal(["W0", "lock", "lock"], without.Shown());
    }

    /// <summary>
    /// Rows hold three cells and a part row counts as a whole one: 7 worlds make 3 rows, 3 x 350 =
    /// 1050; 4 worlds make 2 rows, 700; no worlds make no height. At width 1000 the cell is 323 and
    /// 3 rows are 969.
    /// </summary>
    [Theory]
    [InlineData(1080f, 7, 350, 1050f)]
    [InlineData(1080f, 3, 350, 350f)]
    [InlineData(1080f, 4, 350, 700f)]
    [InlineData(1080f, 0, 350, 0f)]
    [InlineData(1000f, 7, 323, 969f)]
    public void Cells_are_sized_from_the_ui_width_and_the_grid_is_as_tall_as_its_rows(float uiWidth, int worlds, int cell, float height)
    {
        var g = new GalleryFixture(levels: new int[worlds], uiWidth: uiWidth);
        g.Open();

        var grid = g.Icons._gridLayoutLevels;
        Assert.Equal(new Vector2(cell, cell), grid.Get<UiGrid>()!.CellSize);
        Assert.Equal(height, grid.Get<UiRect>()!.Size.Y, 3);
        Assert.Equal(uiWidth, grid.Get<UiRect>()!.Size.X, 3);
    }

    [Fact]
    public void The_cell_size_does_not_follow_the_window()
    {
        // The window is letterboxed round the UI: whatever its pixels, a 1080-unit UI has 350-unit cells.
        Assert.Equal(350, UI_Icons.CellSize(1080f));
        Assert.Equal(323, UI_Icons.CellSize(1000f));
    }

    [Fact]
    public void An_empty_grid_makes_no_icon_and_the_next_grid_keeps_its_world_indices()
    {
        // Levels take indices 0 and 1, the empty free grid takes none, and multiplayer takes 2 and
        // 3.
        var g = new GalleryFixture(levels: [0, 0], free: [], multiplayer: [0, 0]);
        g.CurrentWorldIcon = 3;
        g.Open();

        Assert.Equal(["W0", "W1", "W2", "W3"], g.Shown());
        Assert.Empty(Existing(g.Icons._gridLayoutFree));
        Assert.Equal(0f, g.Icons._gridLayoutFree.Get<UiRect>()!.Size.Y);
        Assert.Equal([3], g.Highlighted());

        // This is the first multiplayer icon; its click must save the gallery-wide index 2, not
        // its place 0 within its own grid.
        g.Images[2].Node.Get<UiButton>()!.Click();
        Assert.Equal(2, g.CurrentWorldIcon);
    }

    [Fact]
    public void The_saved_world_is_highlighted_even_when_it_is_locked()
    {
        // World 1 needs 5 cleared rounds and has none, so it is drawn locked while the saved index
        // still points at it.
        var g = new GalleryFixture(levels: [0, 5, 0]);
        g.CurrentWorldIcon = 1;
        g.Open();

        Assert.Equal(["W0", "lock", "W2"], g.Shown());
        Assert.Equal([1], g.Highlighted());
        Assert.Same(g.Images[1], g.Icons.CurrentlySelected);
    }

    [Fact]
    public void A_saved_index_beyond_every_world_highlights_nothing_and_a_selection_still_works()
    {
        var g = new GalleryFixture(levels: [0, 0, 0]);
        g.CurrentWorldIcon = 40;
        g.Open();

        Assert.Empty(g.Highlighted());
        // The picture lookup clamps 40 to the last world, 2, whereas the highlight is not clamped
        // and stays empty.
        Assert.Same(GalleryFixture.WorldPicture(2), g.Icons.GetWorldSprite(40));

        // No icon is selected at this point, so the selection has no earlier highlight to clear
        // and must cope with that.
        g.Images[1].Node.Get<UiButton>()!.Click();
        Assert.Equal([1], g.Highlighted());
        Assert.Equal(1, g.CurrentWorldIcon);
    }

    [Fact]
    public void Selecting_a_world_saves_it_moves_the_highlight_at_once_and_keeps_the_gallery_open()
    {
        // Indices 0 to 3 are levels, 4 and 5 free worlds, 6 the multiplayer world.
        var g = new GalleryFixture(levels: [0, 0, 0, 9], free: [0, 0], multiplayer: [0]);
        g.CurrentWorldIcon = 0;
        g.Open();
        // A snapshot of the icons, compared at the end to show that selecting recolours the
        // existing ones instead of building new ones.
        var before = g.Images.ToArray();

        g.Step(FrameInput.ClickAt(g.IconCentre(4)));

        Assert.Equal(4, g.CurrentWorldIcon);
        Assert.Equal([4], g.Highlighted());

        // The multiplayer grid's worlds come after every level and free world.
        g.Step(FrameInput.ClickAt(g.IconCentre(6)));

        Assert.Equal(6, g.CurrentWorldIcon);
        Assert.Equal([6], g.Highlighted());
        Assert.Equal(GalleryFixture.Normal, g.Images[0].Color);
        Assert.True(g.Panel.IsShown);
        Assert.Equal(before, g.Images); // nothing was redrawn
    }

    [Fact]
    public void A_locked_icon_does_nothing_when_pressed()
    {
        var g = new GalleryFixture(levels: [0, 9]);
        g.Open();

        g.Step(FrameInput.ClickAt(g.IconCentre(1)));

        Assert.Equal(0, g.CurrentWorldIcon);
        // The index would read 0 even if a press had stored 0, so the missing key is what proves
        // that nothing was written.
        Assert.False(g.Saved.Contains("WorldIcon"));
    }

    /// <summary>
    /// Six levels, three free and three multiplayer worlds make twelve, indices 0 to 11: 12 and
    /// 1000 fall back to 11, and -5 rises to 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(11, 11)]
    [InlineData(12, 11)]
    [InlineData(1000, 11)]
    public void The_picture_of_a_world_index_is_clamped_into_the_list(int index, int world)
    {
        // Asked before the gallery was ever shown, as the controller asks when the scene starts.
        var g = new GalleryFixture(levels: [0, 1, 2, 3, 4, 5], free: [1, 2, 3], multiplayer: [1, 2, 3]);

        Assert.Same(GalleryFixture.WorldPicture(world), g.Icons.GetWorldSprite(index));
    }

    [Fact]
    public void Reopening_shows_every_world_exactly_once()
    {
        var g = new GalleryFixture(levels: [0, 1, 2, 3], free: [1, 2], multiplayer: [1]);
        g.Open();
        for (var round = 0; round < 3; round++)
        {
            g.Close();
            g.Step();
            // The counter rises between openings, ending at 3, so each reopening has to draw from
            // the current value and not repeat the first drawing.
            g.RoundsCleared = round + 1;
            g.Open();
        }

        Assert.Equal(7, g.Images.Count);
        Assert.Equal(4, Existing(g.Icons._gridLayoutLevels).Count);
        Assert.Equal(2, Existing(g.Icons._gridLayoutFree).Count);
        Assert.Single(Existing(g.Icons._gridLayoutMultiplayer));
        // The earlier drawings are gone from the scene, not merely hidden.
        Assert.Equal(4, g.Icons._gridLayoutLevels.Children.Count);
        // Three cleared rounds open all four levels; with no videos and no wins, the first free
        // world is the offer, the second is locked, and so is the multiplayer world.
        Assert.Equal(["W0", "W1", "W2", "W3", "ad", "lock", "lock"], g.Shown());
    }

    [Fact]
    public void The_captions_are_fixed_texts()
    {
        var g = new GalleryFixture(levels: [0, 1], free: [0], multiplayer: [3]);
        g.Open();

        Assert.Equal("HIGHEST LEVEL REACHED", g.Icons._unlockedTextLevels.Text);
        Assert.Equal("FREE", g.Icons._unlockedTextFree.Text);
        Assert.Equal("MULTIPLAYERS GAMES WON", g.Icons._unlockedTextMultiplayer.Text);
    }

    [Fact]
    public void The_multiplayer_grid_counts_wins()
    {
        // Two wins open the worlds needing 1 and 2. With the other grids empty, multiplayer
        // indices start at 0.
        var g = new GalleryFixture(levels: [], free: [], multiplayer: [1, 2, 3]);
        g.Wins = 2;
        g.Open();

        Assert.Equal(["W0", "W1", "lock"], g.Shown());
    }

    [Fact]
    public void The_back_key_closes_the_open_gallery()
    {
        var g = new GalleryFixture(levels: [0]);
        g.Open();
        // A step without input comes first, so that the closing below can only be put down to the
        // back key.
        g.Step();
        Assert.True(g.Panel.IsShown);

        g.Step(FrameInput.Back);
        Assert.False(g.Panel.IsShown);
    }

    [Fact]
    public void With_no_video_ready_the_ad_icon_does_nothing()
    {
        // A load delay of 1000 seconds against one second of play keeps any video from becoming
        // ready.
        var g = new GalleryFixture(levels: [], free: [1, 2], ads: new StandInAdSettings { LoadDelay = 1000f });
        g.Open();

        g.Step(FrameInput.ClickAt(g.IconCentre(0)));
        g.Run(1f);

        Assert.Equal(StandInAdService.Showing.Nothing, g.Ads!.Current);
        Assert.Equal(0, g.AdsWatched);
        Assert.Equal(["ad", "lock"], g.Shown());
    }

    [Fact]
    public void A_video_closed_early_changes_nothing()
    {
        var g = WithVideoReady();

        g.Step(FrameInput.ClickAt(g.IconCentre(0)));
        Assert.Equal(StandInAdService.Showing.Rewarded, g.Ads!.Current);
        // Half of the one-second video has played, so Back closes it before the reward is earned.
        g.Run(0.5f);
        g.Step(FrameInput.Back);
        g.Run(0.5f);

        Assert.Equal(StandInAdService.Showing.Nothing, g.Ads.Current);
        Assert.Equal(0, g.AdsWatched);
        Assert.Equal(["ad", "lock"], g.Shown());
        // The back key went to the video, not to the gallery underneath.
        Assert.True(g.Panel.IsShown);
    }

    [Fact]
    public void A_watched_video_counts_once_and_moves_the_offer_on()
    {
        var g = WithVideoReady();

        g.Step(FrameInput.ClickAt(g.IconCentre(0)));
        g.Run(1.5f); // plays to its end: the service reports it completed
        g.Step(FrameInput.Back); // then the player closes it: dismissed
        g.Run(0.5f);

        // Completion and dismissal are both reported for the same video, yet the count goes up by
        // one. That opens world 0, which needs 1, and passes the offer to world 1, which needs 2.
        Assert.Equal(1, g.AdsWatched);
        Assert.Equal(["W0", "ad"], g.Shown());
        // Two icons and not four: the redraw after the reward replaced the old ones.
        Assert.Equal(2, Existing(g.Icons._gridLayoutFree).Count);
        Assert.True(g.Panel.IsShown);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1366, 3000)]
    public void A_click_in_the_window_lands_on_the_icon_drawn_under_it(int windowWidth, int windowHeight)
    {
        var g = new GalleryFixture(levels: [0, 0, 0, 0, 0, 0, 0], free: [0, 0]);
        g.Open();
        var box = Letterbox.Fit(windowWidth, windowHeight, g.Scene.UiWidth, g.Scene.UiHeight);

        // Where the icon is drawn in the window: the UI scaled to fit whole and centred, rows running down.
        var scale = MathF.Min(windowWidth / 1080f, windowHeight / 1920f);
        // Worked out here by hand, so that the letterbox is checked against separate arithmetic. A
        // 1920 x 1080 window gives scale 0.5625, a UI 607.5 pixels wide and side bars of 656.25.
        var bars = new Vector2((windowWidth - (1080f * scale)) / 2f, (windowHeight - (1920f * scale)) / 2f);
        // One icon from each of the three level rows, and the second free icon, so an error that
        // grows down the column would show.
        foreach (var k in (int[])[0, 4, 6, 8])
        {
            var centre = g.IconCentre(k);
            var window = bars + (new Vector2(centre.X, 1920f - centre.Y) * scale);

            // The host maps the click back through the letterbox and turns rows upward.
            var ui = box.ToUi(window);
            g.Step(FrameInput.ClickAt(new Vector2(ui.X, g.Scene.UiHeight - ui.Y)));

            Assert.Equal(k, g.CurrentWorldIcon);
        }
    }

    [Fact]
    public void A_click_between_icons_selects_nothing()
    {
        var g = new GalleryFixture(levels: [0, 0, 0]);
        // The saved world is neither neighbour of the seam, so a hit on icon 0 or 1 would change
        // the index.
        g.CurrentWorldIcon = 2;
        g.Open();
        var a = g.IconCentre(0);
        var b = g.IconCentre(1);

        // The icons are inset in their cells, so the seam between two cells is empty.
        g.Step(FrameInput.ClickAt((a + b) * 0.5f));

        Assert.Equal(2, g.CurrentWorldIcon);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_worlds()
    {
        // Twelve, six and six worlds make eight rows of three, enough for the column to scroll.
        var g = new GalleryFixture(levels: new int[12], free: new int[6], multiplayer: new int[6]);
        g.Open();
        var first = g.IconCentre(0);

        g.Step(new FrameInput { Wheel = -2f, PointerInside = true, Pointer = first });
        // A negative wheel raises the offset, and the icons move up by that amount because scene
        // rows count upward.
        Assert.Equal(2f * g.Scroll.WheelStep, g.Scroll.Offset, 3);
        Assert.Equal(first.Y + g.Scroll.Offset, g.IconCentre(0).Y, 3);

        // Press on an icon and drag it down by 200: the column follows and nothing is selected.
        var start = g.IconCentre(4);
        // Press, move and release are separate steps, since a drag can only be told from a click
        // by the movement between them.
        g.Step(new FrameInput { PointerWentDown = true, PointerHeld = true, PointerInside = true, Pointer = start });
        g.Step(new FrameInput { PointerHeld = true, PointerInside = true, Pointer = start - new Vector2(0f, 200f) });
        g.Step(new FrameInput { PointerWentUp = true, PointerInside = true, Pointer = start - new Vector2(0f, 200f) });

        // Dragging down by 200 takes 200 off the offset the wheel had built up.
        Assert.Equal((2f * g.Scroll.WheelStep) - 200f, g.Scroll.Offset, 3);
        Assert.Equal(0, g.CurrentWorldIcon);
        Assert.False(g.Saved.Contains("WorldIcon"));
    }

    /// <summary>
    /// Opens a gallery whose icon 0 is the offer, with a video loaded: loading takes 0.1 s and 0.3
    /// s are run. The readiness check makes a loading failure show here and not as a dead icon in
    /// the test that uses it.
    /// </summary>
    private static GalleryFixture WithVideoReady()
    {
        var g = new GalleryFixture(levels: [], free: [1, 2], ads: new StandInAdSettings { LoadDelay = 0.1f, RewardedSeconds = 1f });
        g.Run(0.3f);
        Assert.True(g.Front.IsRewardedAdReady());
        g.Open();
        return g;
    }

    /// <summary>
    /// Leaves out children that no longer exist; the reopening test also compares the raw child
    /// count to show that none linger.
    /// </summary>
    private static List<SceneObject> Existing(SceneObject grid) => [.. grid.Children.Where(c => c.Exists)];
}
