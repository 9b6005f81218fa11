using System.Collections.Concurrent;
using System.Globalization;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// A pad played from lines of text (standard input with --scripted-pad), for machines where no real pad
/// can reach the window. Each line changes the pad once and is seen by one frame of its own, so a press
/// and its release are never merged:
/// <c>plug</c>, <c>unplug</c>, <c>down A</c>, <c>up A</c>, <c>tap A</c> (down, then up the next frame),
/// <c>stick X Y</c>. Buttons go by the usual names of either maker: A B X Y, Cross Circle Square Triangle,
/// LB RB LT RT, Start Select, Up Down Left Right.
/// </summary>
internal sealed class ScriptedPad : IPad
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Queue<PadReading> _coming = new();
    private readonly GameLog _log;
    private PadReading _now;

    public ScriptedPad(GameLog log) => _log = log;

    public string Name => "scripted pad";

    /// <summary>Reads lines from <paramref name="source"/> on a thread of its own until it ends.</summary>
    public static ScriptedPad FromReader(TextReader source, GameLog log)
    {
        var pad = new ScriptedPad(log);
        var reader = new Thread(() =>
        {
            for (var line = source.ReadLine(); line is not null; line = source.ReadLine())
                pad.Send(line);
        })
        { IsBackground = true, Name = "scripted pad" };
        reader.Start();
        return pad;
    }

    public void Send(string line) => _lines.Enqueue(line);

    public PadReading Read()
    {
        if (_coming.Count == 0 && _lines.TryDequeue(out var line))
            Plan(line);
        if (_coming.Count > 0)
            _now = _coming.Dequeue();
        return _now;
    }

    private void Plan(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0)
            return;
        // Planned only once the last line has been played out, so it follows from the pad as it is now.
        var last = _now;
        switch (words[0])
        {
            case "plug":
                _coming.Enqueue(last with { Connected = true });
                return;
            case "unplug":
                _coming.Enqueue(PadReading.Unplugged);
                return;
            case "stick" when words.Length == 3
                && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y):
                _coming.Enqueue(last with { StickX = x, StickY = y });
                return;
            case "down" or "up" or "tap" when words.Length > 1 && Buttons(words) is { } buttons:
                if (words[0] == "up")
                {
                    _coming.Enqueue(last with { Held = last.Held & ~buttons });
                    return;
                }
                _coming.Enqueue(last with { Held = last.Held | buttons });
                if (words[0] == "tap")
                    _coming.Enqueue(last with { Held = last.Held & ~buttons });
                return;
        }
        _log.Write($"pad: the scripted line \"{line}\" means nothing; it was skipped");
    }

    private static PadButtons? Buttons(string[] words)
    {
        var all = PadButtons.None;
        for (var i = 1; i < words.Length; i++)
        {
            var one = ButtonNamed(words[i]);
            if (one == PadButtons.None)
                return null;
            all |= one;
        }
        return all;
    }

    internal static PadButtons ButtonNamed(string name) => name.ToUpperInvariant() switch
    {
        "A" or "CROSS" => PadButtons.South,
        "B" or "CIRCLE" => PadButtons.East,
        "X" or "SQUARE" => PadButtons.West,
        "Y" or "TRIANGLE" => PadButtons.North,
        "LB" or "L1" => PadButtons.LeftShoulder,
        "RB" or "R1" => PadButtons.RightShoulder,
        "LT" or "L2" => PadButtons.LeftTrigger,
        "RT" or "R2" => PadButtons.RightTrigger,
        "START" or "OPTIONS" => PadButtons.Start,
        "SELECT" or "BACK" or "SHARE" => PadButtons.Select,
        "UP" => PadButtons.Up,
        "DOWN" => PadButtons.Down,
        "LEFT" => PadButtons.Left,
        "RIGHT" => PadButtons.Right,
        _ => PadButtons.None,
    };
}
