namespace Turnabout.Platform;

/// <summary>
/// The diagnostic log: plain text lines, nothing reads them back in the game. Three weights: a
/// warning (<see cref="Write"/>) is something the player may want to know, and reaches the terminal
/// always; a note (<see cref="Info"/>) is kept in the record but shown on the terminal only when
/// verbose; a detail (<see cref="Detail"/>) is made at all only when verbose, since some come every frame.
/// </summary>
public sealed class GameLog
{
    private readonly Action<string>? _record;
    private readonly Action<string>? _terminal;
    private readonly List<string>? _kept;

    /// <param name="sink">Where every line goes (a test's own list, a child process's stderr); none drops them.</param>
    /// <param name="keep">Keep every line in <see cref="Lines"/>, for tests.</param>
    public GameLog(Action<string>? sink = null, bool keep = false)
    {
        _record = sink;
        _kept = keep ? [] : null;
    }

    /// <param name="record">Where every line goes (the log file).</param>
    /// <param name="terminal">Where warnings go, and when verbose every line (stderr).</param>
    public GameLog(Action<string>? record, Action<string>? terminal)
    {
        _record = record;
        _terminal = terminal;
    }

    /// <summary>Host events (input, sound) are written only when this is on, and notes reach the terminal.</summary>
    public bool Verbose { get; set; }

    public IReadOnlyList<string> Lines => _kept ?? (IReadOnlyList<string>)[];

    /// <summary>A warning: what went wrong, or what the player might wonder about.</summary>
    public void Write(string line)
    {
        Keep(line);
        _record?.Invoke(line);
        _terminal?.Invoke(line);
    }

    /// <summary>A note of what happened, for whoever reads the log afterwards.</summary>
    public void Info(string line)
    {
        Keep(line);
        _record?.Invoke(line);
        if (Verbose)
            _terminal?.Invoke(line);
    }

    // A store's saver thread writes here too.
    private void Keep(string line)
    {
        if (_kept is null)
            return;
        lock (_kept)
            _kept.Add(line);
    }

    public void Detail(string line)
    {
        if (Verbose)
            Write(line);
    }
}
