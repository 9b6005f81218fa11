using Raylib_cs;

namespace Turnabout.Desktop;

/// <summary>
/// Clears the colour of what is drawn to, and nothing else. The window library's own clear wipes the
/// depth buffer too, which a flat game never tests against; the software renderer spends about a third
/// of its frame on that, since it keeps the stencil bits and so reads and writes every sample.
/// </summary>
internal static unsafe class ColourClear
{
    internal const uint ColourBufferBit = 0x4000;

    // Where the system's entry cannot be found the window library's clear is used, which only costs the time.
    private static readonly delegate* unmanaged<uint, void> _clear = (delegate* unmanaged<uint, void>)OpenGlEntries.Find("glClear");

    /// <summary>Whether the colour-only clear is in use (else the window library's is).</summary>
    public static bool ColourOnly => _clear != null;

    /// <summary>Clears what the scissor leaves open to <paramref name="colour"/>, after what is batched so far.</summary>
    public static void To(Color colour)
    {
        if (_clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColourBufferBit);
    }
}
