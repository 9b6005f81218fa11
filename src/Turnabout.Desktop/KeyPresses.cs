using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>
/// The keys that went down, as they came, told to the frames in order and one a frame. Read as a
/// frame's flags, two presses of one key inside one slow frame were one press, and two different
/// keys lost their order; kept here, each press has a frame of its own. A press that finds nothing
/// waiting is told in the frame it came, so a single press waits no longer than before. Alt and
/// Shift ride along with the press after them (Shift+Tab is one press), each press keeping the
/// modifiers held when it came, whichever frame it is told in.
/// </summary>
internal sealed class KeyPresses
{
    // More than any frame holds of real typing (the window library itself keeps 16 a frame); past it a
    // flood of presses is dropped, not kept.
    internal const int Capacity = 32;

    private readonly KeyPress[] _ring = new KeyPress[Capacity];
    private int _first;
    private bool _altWasDown;
    private bool _shiftWasDown;
    private bool _alt;
    private bool _shift;
    private bool _told;

    /// <summary>Presses come but not yet told.</summary>
    public int Waiting { get; private set; }

    /// <summary>
    /// A new frame: what it takes is one press, and the presses added next came since the last frame.
    /// A modifier down at the end of the last frame was still down when the new presses came, unless let
    /// go first, which a chord never does; one that came and went in between is among the presses.
    /// </summary>
    public void NextFrame(bool altDown, bool shiftDown)
    {
        _alt = altDown || _altWasDown;
        _shift = shiftDown || _shiftWasDown;
        _altWasDown = altDown;
        _shiftWasDown = shiftDown;
        _told = false;
    }

    /// <summary>A key that went down, in the order the window library gives them.</summary>
    public void Add(KeyCode key)
    {
        if (key is KeyCode.LeftAlt or KeyCode.RightAlt)
            _alt = true;
        else if (key is KeyCode.LeftShift or KeyCode.RightShift)
            _shift = true;
        if (Waiting == Capacity)
            return;
        _ring[(_first + Waiting) % Capacity] = new KeyPress(key, _alt, _shift);
        Waiting++;
    }

    /// <summary>The next press of this frame's part: the modifiers before the frame's one press, then that press.</summary>
    public bool TryTake(out KeyPress press)
    {
        if (_told || Waiting == 0)
        {
            press = default;
            return false;
        }
        press = _ring[_first];
        _first = (_first + 1) % Capacity;
        Waiting--;
        _told = !press.IsModifier;
        return true;
    }
}
