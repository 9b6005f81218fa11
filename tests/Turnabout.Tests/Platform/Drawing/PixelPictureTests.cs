using Turnabout.Platform;

namespace Turnabout.Tests.Platform.Drawing;

public class PixelPictureTests
{
    [Fact]
    public void A_picture_keeps_its_own_copy_of_the_pixels_until_they_are_released()
    {
        var source = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        var picture = new PixelPicture("pair", 2, 1, source);
        source[0] = 99;
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], picture.Rgba.ToArray());

        picture.ReleasePixels();
        Assert.True(picture.Rgba.IsEmpty);
        Assert.Equal((2, 1), (picture.Width, picture.Height));
        // Released again, nothing is freed twice.
        picture.ReleasePixels();
        Assert.True(picture.Rgba.IsEmpty);
    }

    [Fact]
    public void A_filled_picture_holds_what_was_written_into_it()
    {
        var picture = PixelPicture.Fill("ramp", 3, 2, (byte)10, static (pixels, step) =>
        {
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = (byte)(i * step);
        });
        Assert.Equal(3 * 2 * 4, picture.Rgba.Length);
        Assert.Equal(230, picture.Rgba[23]);
    }

    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    [InlineData(1, 1, 0)]
    public void Pixels_that_do_not_match_the_size_are_refused(int width, int height, int bytes) =>
        Assert.Throws<ArgumentException>(() => new PixelPicture("odd", width, height, new byte[bytes]));

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(-1, 4)]
    public void A_picture_needs_a_width_and_a_height(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelPicture("flat", width, height, []));
}
