using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>Something that plays the window in the player's place (a benchmark): it chooses the frame time and the input.</summary>
internal interface IHostDriver
{
    /// <summary>The scene has loaded for the first time; the frames start next.</summary>
    void Started(Scene scene);

    /// <summary>The time the coming frame stands for, given the real time the last one took; the host runs the fixed steps it holds.</summary>
    float FrameTime(float realTime);

    /// <summary>May replace what the player did in the coming frame.</summary>
    void Input(ref FrameInput input);

    /// <summary>How long the frame just drawn spent in each of its parts.</summary>
    void Timed(in FramePhases phases);

    /// <summary>A frame is on the screen; false ends the run.</summary>
    bool Presented();

    /// <summary>The window is about to close; <paramref name="last"/> is what the last frame drew.</summary>
    void Finished(in DrawnCounts last);
}
