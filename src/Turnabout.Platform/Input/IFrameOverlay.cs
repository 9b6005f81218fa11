namespace Turnabout.Platform;

/// <summary>Something shown over the whole game that takes the frame's input and time while it is up.</summary>
public interface IFrameOverlay
{
    /// <summary>Advances the overlay by <paramref name="frameTime"/>; true when it is up and the game must stand still.</summary>
    bool Capture(float frameTime, FrameInput input);

    /// <summary>Adds the overlay's drawing, in UI units, after the game's.</summary>
    void Render(RenderList list, float uiWidth, float uiHeight);
}
