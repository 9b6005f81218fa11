using System.Numerics;

namespace Turnabout.Platform;

/// <summary>A sphere (a disc in the z = 0 plane) that reports when another volume starts touching it.</summary>
public sealed class ContactSphere : Component
{
    /// <summary>World units, before the object's scale.</summary>
    public float Radius { get; set; } = 0.5f;

    internal int Id;
    internal Vector3 LastPosition;
    internal bool HasLastPosition;

    // Hidden since the last sweep: whatever it touched before is over, even if it is shown again
    // within the same frame (a spent shot put back at its launcher).
    internal bool Resumed;

    // Where it stands, how far it reaches and whether it moves, read once a sweep rather than once for
    // every pair it is in: each read walks the object's parents' matrices.
    internal bool InSweep;
    internal Vector3 SweepPosition;
    internal float SweepRadius;
    internal bool SweepMoves;

    public float WorldRadius
    {
        get
        {
            var m = Node.WorldMatrix;
            var sx = new Vector3(m.M11, m.M12, m.M13).Length();
            var sy = new Vector3(m.M21, m.M22, m.M23).Length();
            return Radius * MathF.Max(sx, sy);
        }
    }

    /// <summary>Where the next sweep takes this volume's move from: where it stood at the last one.</summary>
    public Vector3 SweepStart => HasLastPosition ? LastPosition : Node.WorldPosition;

    protected internal override void OnCopied(Component original) => HasLastPosition = false;

    // Hidden and shown again before the next sweep, it must still start afresh where it is shown,
    // not sweep from where it was hidden.
    protected internal override void OnHidden()
    {
        HasLastPosition = false;
        Resumed = true;
    }
}
