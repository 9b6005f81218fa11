using BenchmarkDotNet.Attributes;

/// <summary>
/// Painting every world icon, which the game does once at start-up. A frame with the gallery open is
/// one of the steady states in <see cref="GameFrameBench"/>.
/// </summary>
[MemoryDiagnoser]
public class GalleryBench
{
    [Benchmark]
    public int PaintAllWorldPictures()
    {
        var pictures = new WorldPictures();
        return pictures.Levels.Count + pictures.Free.Count + pictures.Multiplayer.Count + pictures.Locked.Width + pictures.Ad.Width;
    }
}
