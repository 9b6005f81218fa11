/*
 * Checks a ring by filling it from a stream that counts 0, 1, 2 and so on, so the value of a
 * sample taken out tells which one it is. The first tests fill and take by turns on one thread;
 * the last runs a writer and a reader at once.
 */
namespace Turnabout.Desktop.Tests;

/// <summary>The ring between the music's thread and the device's: every sample arrives once, in order, and none is written over unread.</summary>
public sealed class SampleRingTests
{
    [Fact]
    public void Fills_and_takes_of_any_size_keep_the_order_across_the_wrap_and_never_overwrite()
    {
        var ring = new SampleRing(8);
        var stream = new CountingStream();
        var into = new float[8];
        var next = 0f;
        // Odd sizes, so the ends meet the wrap at every offset.
        foreach (var (fill, take) in new[] { (5, 3), (7, 4), (3, 6), (8, 1), (2, 7), (6, 6) })
        {
            // Room is read before the fill: in the second round 2 samples are still unread, so a
            // fill of 7 gets only 6 in.
            var room = ring.Capacity - ring.Count;
            Assert.Equal(Math.Min(fill, room), ring.Fill(stream, fill));
            var got = ring.Take(into.AsSpan(0, take), 1f);
            // Count has already dropped by what was taken, so adding it back gives what was there
            // before the take.
            Assert.Equal(Math.Min(take, ring.Count + got), got);
            for (var i = 0; i < got; i++)
                Assert.Equal(next++, into[i]);
        }
        // Nothing is lost: 28 samples made are 27 taken and 1 still unread.
        Assert.Equal(stream.Made, next + ring.Count);
    }

    [Fact]
    public void A_take_scales_and_leaves_what_it_did_not_reach()
    {
        var ring = new SampleRing(4);
        ring.Fill(new CountingStream(), 3);
        var into = new float[] { 9, 9, 9, 9, 9 };
        Assert.Equal(3, ring.Take(into, 0.5f));
        Assert.Equal([0f, 0.5f, 1f, 9f, 9f], into);
        Assert.Equal(0, ring.Take(into, 1f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Only_a_power_of_two_is_a_size(int capacity) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SampleRing(capacity));

    [Fact]
    public void A_writer_and_a_reader_on_two_threads_pass_every_sample_once_in_order()
    {
        const int Total = 2_000_000;
        var ring = new SampleRing(64);
        var stream = new CountingStream();
        var writer = new Thread(() =>
        {
            // A full ring takes fewer than asked, so progress is measured by Made, and the cap on
            // the last fill ends it at exactly Total.
            while (stream.Made < Total)
                ring.Fill(stream, (int)Math.Min(13, Total - stream.Made));
        });
        writer.Start();
        var into = new float[17];
        long seen = 0;
        var wrong = -1L;
        while (seen < Total)
        {
            var got = ring.Take(into, 1f);
            for (var i = 0; i < got; i++, seen++)
            {
                // Whole numbers below 2^24 are exact in a float.
                if (wrong < 0 && into[i] != seen)
                    wrong = seen;
            }
        }
        writer.Join();
        Assert.Equal(-1, wrong);
    }
}
