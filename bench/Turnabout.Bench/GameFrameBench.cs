using BenchmarkDotNet.Attributes;
using Turnabout.Testing;

/// <summary>One whole frame of the real game scene, headless, in each of its steady states.</summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private SteadyGame _game = null!;

    [ParamsAllValues]
    public SteadyState State;

    [GlobalSetup]
    public void SetUp() => _game = new SteadyGame(State);

    [Benchmark]
    public void Frame() => _game.Frame();
}
