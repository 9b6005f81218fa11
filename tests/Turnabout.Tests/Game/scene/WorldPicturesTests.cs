using Turnabout.Platform;

namespace Turnabout.Tests.Gallery;

public class WorldPicturesTests
{
    private static readonly WorldPictures Pictures = new();

    private static IEnumerable<PixelPicture> All(WorldPictures pictures) =>
        [.. pictures.Levels, .. pictures.Free, .. pictures.Multiplayer, pictures.Locked, pictures.Ad];

    private static IEnumerable<PixelPicture> All() => All(Pictures);

    [Theory]
    [InlineData(WorldPictures.IconSize)]
    [InlineData(128)]
    [InlineData(64)]
    public void Every_icon_is_a_rounded_tile_solid_inside_and_clear_at_its_corners(int size)
    {
        var pictures = size == WorldPictures.IconSize ? Pictures : new WorldPictures(size);
        Assert.Equal(size, pictures.Size);
        foreach (var p in All(pictures))
        {
            Assert.Equal((size, size), (p.Width, p.Height));
            var last = p.Width - 1;
            var inside = Math.Max(3, size * 12 / WorldPictures.IconSize);
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(0, 0), (last, 0), (0, last), (last, last)])
                Assert.True(Alpha(p, x, y) == 0, $"{p.Name} is not clear at its corner ({x}, {y})");
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(p.Width / 2, p.Height / 2), (p.Width / 2, inside), (inside, p.Height / 2)])
                Assert.True(Alpha(p, x, y) == 255, $"{p.Name} is not solid at ({x}, {y})");
        }
    }

    // A window draws a layout unit as this many pixels: the pictures are painted no larger than it
    // shows them, rounded up to whole steps of 32 so a small change of window size paints the same.
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.45f, 128)]
    [InlineData(0.52f, 160)]
    [InlineData(1f, 256)]
    [InlineData(2f, 256)]
    [InlineData(0.1f, 64)]
    [InlineData(0f, WorldPictures.IconSize)]
    [InlineData(float.NaN, WorldPictures.IconSize)]
    public void Pictures_are_painted_at_the_size_the_window_shows_them(float pixelsPerUnit, int size) =>
        Assert.Equal(size, WorldPictures.SizeFor(pixelsPerUnit));

    [Fact]
    public void A_picture_smaller_than_a_few_pixels_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new WorldPictures(8));

    [Fact]
    public void No_two_icons_look_alike_and_none_is_one_flat_colour()
    {
        var seen = new Dictionary<string, string>();
        foreach (var p in All())
        {
            // A coarse thumbnail: pictures that differ only in noise would still share it.
            var thumb = new System.Text.StringBuilder();
            var colours = new HashSet<int>();
            for (var y = 16; y < p.Height; y += 32)
            {
                for (var x = 16; x < p.Width; x += 32)
                {
                    var i = ((y * p.Width) + x) * 4;
                    thumb.Append(p.Rgba[i] / 32).Append(p.Rgba[i + 1] / 32).Append(p.Rgba[i + 2] / 32);
                    colours.Add((p.Rgba[i] << 16) | (p.Rgba[i + 1] << 8) | p.Rgba[i + 2]);
                }
            }
            Assert.True(colours.Count > 8, $"{p.Name} is nearly one colour");
            Assert.False(seen.TryGetValue(thumb.ToString(), out var twin), $"{p.Name} looks like {twin}");
            seen[thumb.ToString()] = p.Name;
        }
    }

    // Start-up paints only what the first screen shows; the rest wait for the worker that paints ahead.
    [Fact]
    public async Task A_picture_is_painted_when_it_is_first_read_and_the_rest_when_painted_ahead()
    {
        var pictures = new WorldPictures(64);
        Assert.DoesNotContain(pictures.All, p => p.Painted);
        Assert.True(pictures.Free[1].Rgba.Length > 0);
        Assert.Equal([pictures.Free[1]], pictures.All.Where(p => p.Painted));

        await pictures.PaintAhead();
        Assert.All(pictures.All, p => Assert.True(p.Painted, p.Name));
        Assert.Equal([.. pictures.Levels, .. pictures.Free, .. pictures.Multiplayer, pictures.Locked, pictures.Ad], pictures.All);
        // Painted ahead or where it was read, a picture is the same.
        var again = new WorldPictures(64);
        Assert.Equal(again.Levels[2].Rgba.ToArray(), pictures.Levels[2].Rgba.ToArray());
    }

    private static byte Alpha(PixelPicture p, int x, int y) => p.Rgba[(((y * p.Width) + x) * 4) + 3];
}
