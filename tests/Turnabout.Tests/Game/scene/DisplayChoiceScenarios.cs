/*
 * Sets one display choice at a time on a PlayerSettings and reads the colours that the scene's
 * images, shots and palette then have. The settings object is made once per test and handed to the
 * games that Game builds, so a change reaches a scene already running. The tests let a change take
 * hold through a call to ShowDisplayChoices or simply through the next step. The palette scenario
 * plays two games from one seed and must put both through the same calls in the same order,
 * because it compares their random draws.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>
/// The player's display choices in the whole scene: a level cleared with or without its flash, shots
/// with the wide rim, the colour-vision palette, each shown at once when changed, and none of them
/// changing the run that is played.
/// </summary>
[Collection(WholeScene.Name)]
public sealed class DisplayChoiceScenarios
{
    private readonly PlayerSettings _settings = PlayerSettings.Defaults();

    private GameHarness Game(int seed = 3) => new(seed: seed, display: _settings);

    private static UiImage Backdrop(GameHarness game) => game.FindNode("Backdrop").Get<UiImage>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cleared_level_flashes_its_ring_unless_the_player_asked_for_less_and_then_the_colours_come_in_gradually(bool reduce)
    {
        _settings.SetReduceFlashing(reduce);
        var game = Game();
        game.StartSinglePlayer();
        game.RunUnhit(0.5f);
        var before = Backdrop(game).Color;
        game.ClearLevel();
        // Taken from the palette, which has the new ground at once, and not from the backdrop,
        // which may still be on its way there.
        var after = game.Find<ColourPalette>().GetBase();
        Assert.NotEqual(before, after);

        var burst = game.FindNode("LevelBurst").Get<UiImage>()!;
        var brightest = 0f;
        var grounds = new List<Rgba>();
        // Each sample is read before its step, so the first shows the state right after the level
        // was cleared. The extra 0.1 seconds puts the last one past the end of the change.
        for (var t = 0f; t < ColourPalette.SoftChangeSeconds + 0.1f; t += GameHarness.Frame)
        {
            brightest = MathF.Max(brightest, burst.Color.A);
            grounds.Add(Backdrop(game).Color);
            game.RunUnhit(GameHarness.Frame);
        }
        if (!reduce)
        {
            Assert.True(brightest > 0.5f, $"The ring never flashed ({brightest:0.00}).");
            // With the flash allowed, the ground changes at a stroke: even the first sample must
            // have the new colour.
            Assert.All(grounds, g => Assert.Equal(after, g));
            return;
        }
        Assert.Equal(0f, brightest);
        // From the old ground to the new, each frame a little nearer, none outside the two.
        Assert.NotEqual(after, grounds[0]);
        Assert.Equal(after, grounds[^1]);
        // Distance is the sum of the red, green and blue differences, without alpha. From (0.9,
        // 0.5, 0.2) to (0.5, 0.5, 0.4) it is 0.4 + 0 + 0.2 = 0.6.
        var distance = grounds.Select(g => MathF.Abs(g.R - after.R) + MathF.Abs(g.G - after.G) + MathF.Abs(g.B - after.B)).ToList();
        // The distance may stay level but not grow, apart from 0.00001 allowed for float rounding.
        for (var i = 1; i < distance.Count; i++)
            Assert.True(distance[i] <= distance[i - 1] + 1e-5f, $"The ground went back towards the old colour at frame {i}.");
        // A sudden change would leave hardly a frame more than 0.02 away from the new colour, so
        // over 20 such frames prove a gradual one.
        Assert.True(distance.Count(d => d > 0.02f) > 20, "The new colours came in at a jump.");
    }

    [Fact]
    public void The_wide_rim_shows_on_every_shot_in_flight_once_asked_for_and_goes_again_at_once()
    {
        var game = Game();
        game.StartSinglePlayer();
        game.RunUntil(() => Flying(game).Count >= 2, 20f, "two shots in flight");
        Assert.All(Flying(game), p => Assert.Equal(Rgba.Clear, p._thickRim!.Color));

        // Changed behind the settings card, with no step between: the shots show it at once.
        _settings.SetHighVisibilityShots(true);
        game.Game.ShowDisplayChoices();
        Assert.All(Flying(game), p => Assert.Equal(p._rim.Color, p._thickRim!.Color));
        // The equality above would also hold if both rims were clear, so this check is needed to
        // show that the wide rim is visible.
        Assert.All(Flying(game), p => Assert.NotEqual(Rgba.Clear, p._thickRim!.Color));

        // And a shot fired after it.
        var launcher = game.Game._projectileGenerator;
        var fired = launcher.Fired;
        // Stopping at the end of the run as well lets the next assertion name that cause, where
        // waiting on would only time out.
        game.RunUntil(() => launcher.Fired > fired || !game.Game.IsPlaying, 20f, "another shot");
        Assert.True(launcher.Fired > fired, "The run ended before another shot.");
        Assert.All(Flying(game), p => Assert.Equal(p._rim.Color, p._thickRim!.Color));

        _settings.SetHighVisibilityShots(false);
        // ShowDisplayChoices is not called this time: a plain step must be enough to pick up the
        // change.
        game.Step();
        Assert.All(Flying(game), p => Assert.Equal(Rgba.Clear, p._thickRim!.Color));
    }

    /// <summary>
    /// Shots that are not shown are left out, so the colour checks cover only those in flight.
    /// </summary>
    private static List<Projectile> Flying(GameHarness game) =>
        [.. game.Game._projectileGenerator.Shots.Where(s => s.IsShown).Select(s => s.Get<Projectile>()!)];

    [Fact]
    public void The_colour_vision_palette_shows_each_colour_as_its_stand_in_at_once_and_plays_the_same_run()
    {
        var standard = PaletteArea.Colours();
        var standIns = PaletteArea.ColourVisionColours();
        Rgba StandIn(Rgba c) => standIns[standard.IndexOf(c)];

        var plain = new GameHarness(seed: 7);
        var seen = Game(seed: 7);
        foreach (var g in new[] { plain, seen })
        {
            g.StartSinglePlayer();
            g.ClearLevel();
            g.RunUnhit(0.5f);
        }
        _settings.SetColourVisionPalette(true);
        seen.Game.ShowDisplayChoices();
        var (p, s) = (plain.Find<ColourPalette>(), seen.Find<ColourPalette>());
        Assert.Equal(StandIn(p.GetBase()), s.GetBase());
        Assert.Equal(StandIn(p.GetForeground()), s.GetForeground());
        Assert.Equal(s.GetBase(), Backdrop(seen).Color);
        var fired = seen.Game._projectileGenerator.Fired;
        seen.RunUntil(() => seen.Game._projectileGenerator.Fired > fired, 10f, "a shot");
        Assert.All(Flying(seen), shot => Assert.Contains(shot._sprite.Color, standIns));
        // The plain game waits against the same count, so that both have played up to the same
        // shot before they are compared.
        plain.RunUntil(() => plain.Game._projectileGenerator.Fired > fired, 10f, "a shot");

        // The same draws and the same play: only what the colours are shown as differs.
        for (var i = 0; i < 3; i++)
        {
            foreach (var g in new[] { plain, seen })
            {
                g.Tap();
                g.ClearLevel();
            }
            Assert.Equal((plain.Game.Level, plain.Game.GetScore()), (seen.Game.Level, seen.Game.GetScore()));
            Assert.Equal(StandIn(p.GetBase()), s.GetBase());
            // One draw from each generator compares their state: a palette that used up a draw of
            // its own would make the numbers differ. Both move on by one, so they stay in step for
            // the next round.
            Assert.Equal(plain.Scene.Random.NextInt(0, 1 << 30), seen.Scene.Random.NextInt(0, 1 << 30));
        }

        // Off again, the standard colours are back on the next frame.
        _settings.SetColourVisionPalette(false);
        seen.Step();
        // The plain game has played the same run in standard colours, so its ground is the one to
        // return to.
        Assert.Equal(p.GetBase(), Backdrop(seen).Color);
    }

    [Fact]
    public void Before_the_first_run_a_change_of_palette_paints_nothing_over_the_menu()
    {
        var game = Game();
        game.Run(0.3f);
        var ground = Backdrop(game).Color;
        _settings.SetColourVisionPalette(true);
        game.Game.ShowDisplayChoices();
        // The short run catches a repaint that comes with a later frame and not with the call
        // itself.
        game.Run(0.1f);
        Assert.Equal(ground, Backdrop(game).Color);
    }
}
