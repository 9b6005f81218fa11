using Turnabout.Platform;
using Turnabout.Testing;

/// <summary>
/// A shot may take any palette colour, the ground's own among them; its rim must still stand out
/// from the ground, on every ground the scheme paints, at least 3 to 1.
/// </summary>
public sealed class ShotContrastTests
{
    [Fact]
    public void Every_shot_colour_on_every_ground_reads_by_its_rim_and_keeps_its_own_colour_from_the_palette()
    {
        var game = new HeadlessGame(7, noAds: true);
        game.Run(0.2f);
        game.Click("SinglePlayerButton");
        var palette = game.Scene.FindFirst<ColourPalette>()!;
        var colours = palette.Palette;
        var seen = new HashSet<(int Ground, int Shot)>();
        for (var level = 0; level < 40 && seen.Count < colours.Count * colours.Count; level++)
        {
            var ground = palette.GetBase();
            for (var i = 0; i < 12; i++)
            {
                game.Launcher.Fire();
                var shot = Newest(game.Launcher);
                var own = IndexOf(colours, shot._sprite.Color);
                Assert.True(own >= 0, "a shot's own colour is one of the palette's");
                var ratio = ColourContrast.Ratio(shot._rim.Color, ground);
                Assert.True(ratio >= 3f, $"rim {shot._rim.Color} on ground {ground} reads only {ratio:0.00} to 1");
                Assert.True(shot._rim.Size.X > shot._sprite.Size.X, "the rim shows round the disc");
                seen.Add((IndexOf(colours, ground), own));
                game.Launcher.ClearProjectiles();
            }
            game.Game.LevelComplete();
        }
        // White, the start of every run's ground, is in the palette, so every pair is a pair of palette colours.
        Assert.Equal(colours.Count * colours.Count, seen.Count);
    }

    // The shot fired last: the one shown, as the others were cleared before it.
    private static Projectile Newest(ProjectileGenerator launcher)
    {
        foreach (var shot in launcher.Shots)
        {
            if (shot.Exists && shot.IsShown)
                return shot.Get<Projectile>()!;
        }
        throw new InvalidOperationException("No shot is in flight.");
    }

    private static int IndexOf(List<Rgba> colours, Rgba c)
    {
        for (var i = 0; i < colours.Count; i++)
        {
            if (colours[i].Equals(c))
                return i;
        }
        return -1;
    }
}
