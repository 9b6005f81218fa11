using Turnabout.Platform;

/// <summary>The game's sound clips, synthesised in code, each the first time it is played or earlier by <see cref="MakeAhead"/>.</summary>
public sealed partial class SoundBank
{
    private readonly List<AudioClip> _all = [];

    /// <summary>Every clip, in the order <see cref="MakeAhead"/> makes them.</summary>
    public IReadOnlyList<AudioClip> All => _all;

    /// <summary>
    /// Synthesises, on a worker, every clip not made yet, so that the first tap or shot finds its sound
    /// ready rather than making it on the frame that plays it.
    /// </summary>
    public Task MakeAhead() => Task.Run(() =>
    {
        foreach (var clip in _all)
        {
            try
            {
                _ = clip.Samples;
            }
            catch (Exception)
            {
                // The clip throws the same fault to whoever plays it, where it can be told.
            }
        }
    });

    private AudioClip Later(string name, Func<float[]> make)
    {
        var clip = AudioClip.MadeLater(name, SampleRate, make);
        _all.Add(clip);
        return clip;
    }
}
