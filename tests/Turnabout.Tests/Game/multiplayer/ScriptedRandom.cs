using Turnabout.Platform;

namespace Turnabout.Tests.Multiplayer;

/// <summary>
/// Hands out queued values and writes down every draw, so a test can fix each draw and check their order.
/// An empty queue falls back to the lowest value of the range.
/// </summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();

    public List<string> Draws { get; } = [];

    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values)
            _ints.Enqueue(v);
        return this;
    }

    public ScriptedRandom Floats(params float[] values)
    {
        foreach (var v in values)
            _floats.Enqueue(v);
        return this;
    }

    public int NextInt(int min, int maxExclusive)
    {
        Draws.Add($"int[{min},{maxExclusive})");
        var v = _ints.Count > 0 ? _ints.Dequeue() : min;
        Assert.InRange(v, min, maxExclusive - 1);
        return v;
    }

    public float NextFloat(float min, float max)
    {
        Draws.Add($"float[{min},{max}]");
        var v = _floats.Count > 0 ? _floats.Dequeue() : min;
        Assert.InRange(v, min, max);
        return v;
    }
}
