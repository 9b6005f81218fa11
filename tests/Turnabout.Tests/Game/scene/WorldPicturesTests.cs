using Turnabout.Platform;

namespace Turnabout.Tests.Gallery;

public class WorldPicturesTests
{
    private static readonly WorldPictures Pictures = new();

    private static IEnumerable<PixelPicture> All() =>
        [.. Pictures.Levels, .. Pictures.Free, .. Pictures.Multiplayer, Pictures.Locked, Pictures.Ad];

    [Fact]
    public void Every_icon_is_a_rounded_tile_solid_inside_and_clear_at_its_corners()
    {
        foreach (var p in All())
        {
            Assert.Equal((WorldPictures.IconSize, WorldPictures.IconSize), (p.Width, p.Height));
            var last = p.Width - 1;
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(0, 0), (last, 0), (0, last), (last, last)])
                Assert.True(Alpha(p, x, y) == 0, $"{p.Name} is not clear at its corner ({x}, {y})");
            foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(p.Width / 2, p.Height / 2), (p.Width / 2, 12), (12, p.Height / 2)])
                Assert.True(Alpha(p, x, y) == 255, $"{p.Name} is not solid at ({x}, {y})");
        }
    }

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

    private static byte Alpha(PixelPicture p, int x, int y) => p.Rgba[(((y * p.Width) + x) * 4) + 3];
}
