namespace Turnabout.Desktop;

/// <summary>
/// The presses and releases of one mouse button as they came, told to the frames in order, at most
/// one press a frame. A frame says "went down, then up" and no other order, so a release followed by a
/// new press (two quick clicks while a slow frame was being made) is told over two frames, the
/// release first: comparing the button's state from one frame to the next would have shown it held
/// all along, and lost the second click.
/// </summary>
internal sealed class ButtonStory
{
    // More than any frame can hold of real clicks; past it a flood of events is dropped, not kept.
    internal const int Capacity = 32;

    private readonly Queue<bool> _events = new(Capacity);

    /// <summary>The button as the frames have been told it so far.</summary>
    public bool Held { get; private set; }

    /// <summary>Whether anything is still to be told.</summary>
    public bool Waiting => _events.Count > 0;

    /// <summary>A press (true) or a release (false), as it came.</summary>
    public void Add(bool pressed)
    {
        if (_events.Count < Capacity)
            _events.Enqueue(pressed);
    }

    /// <summary>One frame's part: a release, or a press with its release when that has come too.</summary>
    public (bool Down, bool Up) Next()
    {
        // A release of a press the frames were never told of (it began before anyone listened).
        while (_events.Count > 0 && !_events.Peek() && !Held)
            _events.Dequeue();
        if (!_events.TryDequeue(out var pressed))
            return (false, false);
        if (!pressed)
        {
            Held = false;
            return (false, true);
        }
        Held = true;
        if (_events.Count > 0 && !_events.Peek())
        {
            _events.Dequeue();
            Held = false;
            return (true, true);
        }
        return (true, false);
    }

    /// <summary>The press just told is not the window's (it was made elsewhere): its release is not told either.</summary>
    public void Disown() => Held = false;
}
