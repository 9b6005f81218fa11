using BenchmarkDotNet.Attributes;
using Turnabout.Platform;
using Turnabout.Testing;

/// <summary>
/// The gallery's two costs: painting every world icon once at start-up, and a frame with the gallery
/// open over the menu (the layout of its three grids, hit testing and the drawing list).
/// </summary>
[MemoryDiagnoser]
public class GalleryBench
{
    private HeadlessGame _game = null!;
    private readonly RenderList _list = new();

    [GlobalSetup(Target = nameof(OpenGalleryFrame))]
    public void OpenTheGallery()
    {
        _game = new HeadlessGame(seed: 5, keepLog: false);
        _game.Run(0.5f);
        _game.Click("WorldsButton");
        if (!_game.InGallery)
            throw new InvalidOperationException("The gallery did not open.");
    }

    [Benchmark]
    public int PaintAllWorldPictures()
    {
        var pictures = new WorldPictures();
        return pictures.Levels.Count + pictures.Free.Count + pictures.Multiplayer.Count + pictures.Locked.Width + pictures.Ad.Width;
    }

    [Benchmark]
    public int OpenGalleryFrame()
    {
        _game.Scene.Step(HeadlessGame.Frame);
        _game.Scene.Render(_list);
        return _list.Count;
    }
}
