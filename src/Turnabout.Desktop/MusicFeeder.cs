using System.Diagnostics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// Makes the music ahead of the device on a thread of its own, into the ring the mixer reads, so the
/// device's thread only copies it. It keeps a fifth of a second made ahead and never makes it faster
/// than it plays, whatever the device asks: the piece moves at the pace of the clock on the wall.
/// It also watches how fast the device takes samples: a device that runs seconds ahead of real time
/// has nothing behind it that plays (a null or broken output), and only burns a core that the
/// frame's drawing threads need, so it is reported to be shut.
/// </summary>
internal sealed class MusicFeeder : IDisposable
{
    /// <summary>How far ahead of the device the music is made.</summary>
    public const float LeadSeconds = 0.2f;

    // The thread looks again this often: a twentieth of the lead, so a late wake-up under load is covered.
    internal const int LookMilliseconds = 10;

    private readonly ISampleStream _music;
    private readonly SampleRing _ring;
    private readonly SoundMixer _mixer;
    private readonly Action? _runaway;
    private readonly int _lead;
    private readonly int _rate;
    private long _started = -1;
    private long _made;
    private readonly DevicePace _pace;
    private Thread? _thread;
    // Set to stop the thread; it also wakes it at once, so closing never waits out a look.
    private readonly ManualResetEventSlim _stop = new(false, spinCount: 0);
    private volatile bool _ranAway;

    public MusicFeeder(ISampleStream music, SoundMixer mixer, Action? runaway)
    {
        _music = music;
        _mixer = mixer;
        _runaway = runaway;
        _rate = music.SampleRate;
        _lead = (int)(LeadSeconds * _rate);
        _pace = new DevicePace(_rate);
        _ring = new SampleRing((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(_lead * 2)));
    }

    public ISampleStream Source => _music;

    public SampleRing Ring => _ring;

    /// <summary>True once the device has been found taking samples far faster than they play.</summary>
    public bool RanAway => _ranAway;

    /// <summary>Makes the first lead at once, then keeps it up on a thread of its own.</summary>
    public void Start()
    {
        Feed(Stopwatch.GetTimestamp());
        _thread = new Thread(Run) { IsBackground = true, Name = "music" };
        _thread.Start();
    }

    /// <summary>
    /// One look at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp): tops the ring up to
    /// the lead, no further than real time allows, and checks the device's pace. False once it ran away.
    /// </summary>
    internal bool Feed(long now)
    {
        if (_started < 0)
            _started = now;
        var allowed = _lead + (long)(Seconds(now - _started) * _rate) - _made;
        var wanted = _lead - _ring.Count;
        var count = (int)Math.Min(wanted, allowed);
        if (count > 0)
            _made += _ring.Fill(_music, count);

        if (_pace.RanAway(Seconds(now), _mixer.Taken))
            _ranAway = true;
        return !_ranAway;
    }

    private void Run()
    {
        do
        {
            if (!Feed(Stopwatch.GetTimestamp()))
            {
                _runaway?.Invoke();
                return;
            }
        }
        while (!_stop.Wait(LookMilliseconds));
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    /// <summary>Stops the thread and waits for it, so nothing of the device is touched from it afterwards.</summary>
    public void Dispose()
    {
        _stop.Set();
        if (_thread is { } thread && thread != Thread.CurrentThread)
            thread.Join();
        _thread = null;
    }
}
