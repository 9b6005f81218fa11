using System.Diagnostics;
using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>The music made ahead on its own thread: the same piece, sample for sample, at the pace of real time whatever the device asks.</summary>
public sealed class MusicFeederTests
{
    private static long At(double seconds) => (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void Through_the_ring_and_the_mix_the_music_is_sample_for_sample_what_it_makes()
    {
        var music = new AdaptiveMusic();
        music.SetLayers(AdaptiveMusic.Layers);
        var mixer = new SoundMixer();
        using var feeder = new MusicFeeder(music, mixer, null);
        mixer.Music = feeder.Ring;
        var heard = new List<float>();
        var block = new float[441];
        // A device taking a hundredth of a second each hundredth, the feeder looking in between.
        for (var i = 0; i < 300; i++)
        {
            feeder.Feed(At(i / 100.0));
            mixer.Mix(block);
            heard.AddRange(block);
        }

        var alone = new AdaptiveMusic();
        alone.SetLayers(AdaptiveMusic.Layers);
        var made = new float[heard.Count];
        alone.Render(made);
        Assert.Equal(made, heard);
        Assert.Equal(0, mixer.MusicShort);
    }

    [Fact]
    public void A_device_that_takes_everything_gets_no_more_music_than_real_time_allows_and_is_found_running_away()
    {
        var music = new CountingStream();
        var mixer = new SoundMixer();
        using var feeder = new MusicFeeder(music, mixer, null);
        mixer.Music = feeder.Ring;
        var lead = (int)(MusicFeeder.LeadSeconds * music.SampleRate);
        var block = new float[4096];
        var stillPaced = true;
        // Ten times real time: a block of a tenth of a second every hundredth.
        for (var i = 0; i < 200 && stillPaced; i++)
        {
            stillPaced = feeder.Feed(At(i / 100.0));
            mixer.Mix(block);
            var seconds = i / 100.0;
            Assert.InRange(music.Made, 0, lead + (long)(seconds * music.SampleRate));
        }
        Assert.False(stillPaced);
        Assert.True(feeder.RanAway);
    }

    [Fact]
    public void On_its_thread_it_makes_the_lead_at_once_and_tops_it_up_as_the_device_takes_it()
    {
        var music = new CountingStream();
        using var feeder = new MusicFeeder(music, new SoundMixer(), null);
        feeder.Start();
        var lead = (int)(MusicFeeder.LeadSeconds * music.SampleRate);
        Assert.Equal(lead, feeder.Ring.Count);
        feeder.Ring.Take(new float[1000], 1f);
        Assert.True(Waiting.Until(() => feeder.Ring.Count == lead, TimeSpan.FromSeconds(10)), "The lead was not made up again.");
    }
}
