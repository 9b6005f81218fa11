using System.Numerics;
using Turnabout.Platform;

/// <summary>Slides its object back and forth along the world x axis; a check of the frame clock, not part of play.</summary>
public sealed class TestMovement : Component
{
    public float speed = 5f;
    public float max = 2f;
    public bool to;
    public float current;

    protected override void OnFrame()
    {
        var dt = Scene.FrameTime;
        var dx = speed * dt;
        Node.WorldPosition += new Vector3(to ? -dx : dx, 0f, 0f);
        current += to ? dt : -dt;
        if (current > max)
            to = false;
        else if (current < 0f)
            to = true;
    }
}
