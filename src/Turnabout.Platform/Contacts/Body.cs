using System.Numerics;

namespace Turnabout.Platform;

/// <summary>A mass that takes impulses and then drifts in a straight line: no gravity, no drag.</summary>
public sealed class Body : Component
{
    private float _mass = 1f;

    public float Mass
    {
        get => _mass;
        set
        {
            // A body of no (or negative) mass would fly off at an endless speed on its first push.
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive, finite number.");
            _mass = value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>An instant push: the velocity changes by impulse / mass.</summary>
    public void Push(Vector3 impulse) => Velocity += impulse / Mass;
}
