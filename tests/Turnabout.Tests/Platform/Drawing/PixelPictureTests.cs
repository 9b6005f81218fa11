/*
 * Pins down how a pixel picture holds its bytes: copied from the caller at construction, or filled
 * in later by a painting callback. Reading Rgba runs that callback if it has not run yet, Paint
 * does the same ahead of time, and ReleasePixels empties the buffer but leaves the size. The
 * callback runs at most once, even when it throws or when a worker and a reader meet, and the
 * tests count its runs to prove it.
 */
using Turnabout.Platform;

namespace Turnabout.Tests.Platform.Drawing;

public class PixelPictureTests
{
    [Fact]
    public void A_picture_keeps_its_own_copy_of_the_pixels_until_they_are_released()
    {
        var source = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        var picture = new PixelPicture("pair", 2, 1, source);
        // Changing the caller's array after construction shows whether the picture holds a copy: a
        // shared array would read back 99 first.
        source[0] = 99;
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], picture.Rgba.ToArray());

        picture.ReleasePixels();
        Assert.True(picture.Rgba.IsEmpty);
        Assert.Equal((2, 1), (picture.Width, picture.Height));
        // Released again, nothing is freed twice.
        picture.ReleasePixels();
        Assert.True(picture.Rgba.IsEmpty);
    }

    /// <summary>
    /// Makes a 3 by 2 picture whose byte i is i * 10; the last of its 24 bytes is 23 * 10 = 230, so
    /// no value wraps past 255. The hook runs before the loop, so a test can hold the painting up
    /// there.
    /// </summary>
    private static PixelPicture Ramp(Action? during = null) =>
        PixelPicture.PaintedLater("ramp", 3, 2, pixels =>
        {
            during?.Invoke();
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = (byte)(i * 10);
        });

    [Fact]
    public void A_picture_painted_later_is_painted_once_by_its_first_reader()
    {
        var paintings = 0;
        var picture = Ramp(() => paintings++);
        Assert.False(picture.Painted);
        Assert.Equal(0, paintings);

        Assert.Equal(3 * 2 * 4, picture.Rgba.Length);
        Assert.Equal(230, picture.Rgba[23]);
        picture.Paint();
        Assert.True(picture.Painted);
        Assert.Equal(1, paintings);
    }

    [Fact]
    public void A_picture_released_before_it_is_painted_is_never_painted()
    {
        var paintings = 0;
        var picture = Ramp(() => paintings++);
        picture.ReleasePixels();
        Assert.True(picture.Rgba.IsEmpty);
        picture.Paint();
        Assert.Equal(0, paintings);
    }

    [Fact]
    public void A_painting_that_fails_throws_its_own_fault_to_every_reader()
    {
        var paintings = 0;
        var picture = PixelPicture.PaintedLater("broken", 2, 2, _ =>
        {
            paintings++;
            throw new InvalidOperationException("no brush");
        });
        Assert.Equal("no brush", Assert.Throws<InvalidOperationException>(() => picture.Rgba.Length).Message);
        // The first fault is kept and thrown again: this second attempt throws too, although the
        // callback ran just once.
        Assert.Throws<InvalidOperationException>(() => picture.Paint());
        Assert.Equal(1, paintings);
    }

    [Fact]
    public async Task A_reader_waits_for_a_worker_already_painting_rather_than_reading_half_a_picture()
    {
        var paintings = 0;
        using var started = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        var picture = Ramp(() =>
        {
            Interlocked.Increment(ref paintings);
            started.Set();
            go.Wait(TimeSpan.FromSeconds(10));
        });
        var worker = Task.Run(picture.Paint);
        // The reader is started only once the callback has begun, so it is sure to meet a painting
        // in progress and not start one itself.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        var reader = Task.Run(() => picture.Rgba.ToArray());
        // A reader that did not wait would have its (blank) copy by now.
        await Task.Delay(50);
        Assert.False(reader.IsCompleted);
        go.Set();
        await worker;
        var read = await reader;
        Assert.Equal(230, read[23]);
        Assert.Equal(1, paintings);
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
