using Turnabout.Testing;

namespace Turnabout.Tests.Scenarios;

/// <summary>Returning to the menu loads the scene again; fifty of them must leave nothing behind.</summary>
[Collection(WholeScene.Name)]
public class ReloadTests
{
    [Fact]
    public void Fifty_returns_to_the_menu_keep_the_scene_and_memory_flat()
    {
        var game = new HeadlessGame(seed: 9, keepLog: false);
        game.Run(1f);
        var shapes = new List<(int Roots, int Objects, int Components)>();
        long memoryAtFifth = 0;
        for (var i = 1; i <= 50; i++)
        {
            // A run with something in it: shots in flight, a level cleared, a visit to the gallery.
            game.Click(i % 3 == 0 ? "MultiplayerButton" : "SinglePlayerButton");
            Assert.True(game.RunUntil(() => game.Game.IsPlaying, 10f), $"return {i}: the run never started");
            game.Game.LevelComplete();
            game.Run(2f);
            game.Game.GameOver(); // as a shot that touches the marker does
            if (game.OnOffer)
                game.Click("NoThanksButton");
            game.Run(0.5f);
            Assert.True(game.OnEndPanel, $"return {i}: no end panel");
            if (i % 5 == 0)
            {
                game.Click("ShopButton");
                game.Run(0.5f);
                game.Click("CloseGallery");
            }
            game.Click("MenuButton");
            game.Run(0.5f);
            Assert.True(game.OnMenu, $"return {i}: not back on the menu");

            shapes.Add((game.Scene.Roots.Count, game.ObjectCount(), game.Scene.ComponentCount));
            if (i == 5)
                memoryAtFifth = GC.GetTotalMemory(forceFullCollection: true);
        }
        var growth = GC.GetTotalMemory(forceFullCollection: true) - memoryAtFifth;

        Assert.All(shapes, s => Assert.Equal(shapes[0], s));
        Assert.True(growth < 1024 * 1024, $"managed memory grew by {growth / 1024} KiB from the 5th to the 50th return to the menu");
        Assert.Equal(0, game.Scene.ErrorCount);
    }
}
