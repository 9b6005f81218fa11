using BenchmarkDotNet.Attributes;

/// <summary>
/// One whole frame of the real game scene, headless: every component's step, the routines, the
/// contacts, and filling the draw list the window would draw. The marker turns round twice a second so
/// a lap is never finished, and shots pass through it, so each state holds for the whole run.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    private BenchGame _game = null!;

    [Params(BenchState.Menu, BenchState.FirstLevel, BenchState.LateLevel, BenchState.Match)]
    public BenchState State;

    [GlobalSetup]
    public void SetUp() => _game = new BenchGame(State);

    [Benchmark]
    public void Frame() => _game.Frame();
}
