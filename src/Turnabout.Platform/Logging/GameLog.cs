namespace Turnabout.Platform;

/// <summary>The diagnostic log: plain text lines, nothing reads them back in the game.</summary>
public sealed class GameLog
{
    private readonly Action<string>? _sink;
    private readonly List<string>? _kept;

    /// <param name="sink">Where lines go (the host writes them to stderr); none drops them.</param>
    /// <param name="keep">Keep every line in <see cref="Lines"/>, for tests.</param>
    public GameLog(Action<string>? sink = null, bool keep = false)
    {
        _sink = sink;
        _kept = keep ? [] : null;
    }

    /// <summary>Host events (input, sound) are written only when this is on.</summary>
    public bool Verbose { get; set; }

    public IReadOnlyList<string> Lines => _kept ?? (IReadOnlyList<string>)[];

    public void Write(string line)
    {
        _kept?.Add(line);
        _sink?.Invoke(line);
    }

    public void Detail(string line)
    {
        if (Verbose)
            Write(line);
    }
}
