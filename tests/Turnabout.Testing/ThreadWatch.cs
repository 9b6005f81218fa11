/*
 * Catches game code that reaches the store, log or sound from the wrong thread, without blocking
 * the call. Store, Log and Audio share one Check, which runs on the caller's own thread and adds a
 * line to a common list when that thread is not the recorded one. OffMainThread returns what has
 * been noted so far.
 */
using Turnabout.Platform;

namespace Turnabout.Testing;

/// <summary>
/// The scene's store, log and sound output, each noting any call that comes from a thread other than the
/// one that made the watch: game code reached from another thread shows up here.
/// </summary>
public sealed class ThreadWatch
{
    /// <summary>
    /// Taken while the watch is constructed, so build it on the thread that steps the game;
    /// otherwise the game's ordinary calls are the ones noted.
    /// </summary>
    private readonly int _main = Environment.CurrentManagedThreadId;
    private readonly List<string> _offMain = [];

    public ThreadWatch()
    {
        Store = new WatchedStore(this, new MemorySavedIntegers());
        Log = new GameLog(line => Check("log: " + line), keep: true);
        Audio = new WatchedAudio(this);
    }

    public WatchedStore Store { get; }
    public GameLog Log { get; }
    public WatchedAudio Audio { get; }

    public IReadOnlyList<string> OffMainThread
    {
        get
        {
            // Copied under the same lock Check adds under, so the returned list stays as it was
            // while other threads add more.
            lock (_offMain)
                return [.. _offMain];
        }
    }

    private void Check(string what)
    {
        if (Environment.CurrentManagedThreadId == _main)
            return;
        lock (_offMain)
            _offMain.Add($"{what} on thread {Environment.CurrentManagedThreadId}");
    }

    public sealed class WatchedStore(ThreadWatch watch, MemorySavedIntegers inner) : ISavedIntegers
    {
        public MemorySavedIntegers Inner => inner;

        public bool Contains(string key)
        {
            watch.Check("look up " + key);
            return inner.Contains(key);
        }

        public int Read(string key, int fallback)
        {
            watch.Check("read " + key);
            return inner.Read(key, fallback);
        }

        public void Write(string key, int value)
        {
            watch.Check("write " + key);
            inner.Write(key, value);
        }
    }

    public sealed class WatchedAudio(ThreadWatch watch) : IAudioOutput
    {
        public void Play(AudioSource source) => watch.Check("play " + source.Clip?.Name);

        public void Stop(AudioSource source) => watch.Check("stop " + source.Clip?.Name);
    }
}
