using BenchmarkDotNet.Attributes;
using Turnabout.Platform;

/// <summary>
/// A frame of a multiplayer match in play: the rank, the players label, the timer ring's scale and the
/// feed of the three latest drop-outs, with a field of opponents still to pass.
/// </summary>
[MemoryDiagnoser]
public class MatchBench
{
    private Scene _scene = null!;
    private MultiplayerController _match = null!;

    // The match's own field, and a crowd of the size the matchmaking count shows.
    public static IEnumerable<int> Fields => [GameTuning.Standard.Match.Opponents, GameTuning.Standard.Matchmaking.PlayersShown];

    [ParamsSource(nameof(Fields))]
    public int Opponents;

    [GlobalSetup]
    public void SetUp()
    {
        _scene = new Scene(new SceneServices { Random = new SeededRandom(3) });
        var root = _scene.Create("Match");
        var generator = root.Add<AIPlayerGenerator>();
        var tuning = GameTuning.Standard.Match;
        generator.minRange = tuning.LowestFactor;
        generator.maxRange = tuning.HighestFactor;
        generator.minScore = tuning.LeastBaseScore;
        _match = root.Add<MultiplayerController>();
        _match._generator = generator;
        _match._startingOpponenets = Opponents;
        _match._startTimeToComplete = 1e9f; // the level never times out during a run
        _match._smallestTimeToComplete = 1f;
        _match._timeDecrease = 1f;
        var ui = _scene.Create("Ui");
        _match._fillImage = _scene.Create("Timer", ui).Add<UiImage>();
        _match._playersText = _scene.Create("Players", ui).Add<UiText>();
        _match._deathCount = _scene.Create("Count", ui).Add<UiText>();
        _match._deathPanel1 = _scene.Create("Panel1", ui);
        _match._deathText1 = _scene.Create("Text1", _match._deathPanel1).Add<UiText>();
        _match._deathPanel2 = _scene.Create("Panel2", ui);
        _match._deathText2 = _scene.Create("Text2", _match._deathPanel2).Add<UiText>();
        _match._deathPanel3 = _scene.Create("Panel3", ui);
        _match._deathText3 = _scene.Create("Text3", _match._deathPanel3).Add<UiText>();
        _scene.Step(0f);
        _match.GenerateNewPlayers(1000);
        _match.IsPlaying = true;
        // Pass the weaker part of the field so the feed is full and the rest stays in.
        _match.SetFakeScore(700);
        for (var i = 0; i < Opponents; i++)
            _scene.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _scene.Step(1f / 60f);
}
