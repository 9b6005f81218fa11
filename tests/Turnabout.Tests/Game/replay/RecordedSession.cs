using Turnabout.Platform;
using Turnabout.Testing;

namespace Turnabout.Tests.Replay;

/// <summary>
/// A headless visit played at the game's fixed step by the dodging player, with a recorder watching:
/// runs in both modes, continues taken, closed early and refused, retries and returns to the menu.
/// Every finished run is kept with the hash of each of its steps.
/// </summary>
internal sealed class RecordedSession
{
    private readonly HeadlessGame _game;
    private readonly Autopilot _player;
    private readonly Random _choices;
    private readonly RunRecorder _recorder = new();

    public RecordedSession(int seed, GameArt art, GameTuning? tuning = null)
    {
        _recorder.StepHashes = [];
        _recorder.Finished = record => Runs.Add((record, [.. _recorder.StepHashes!]));
        _game = new HeadlessGame(
            seed: seed,
            standIn: new StandInAdSettings { LoadDelay = 0.4f, FillRate = 0.8f, RewardedSeconds = 1f, InterstitialCloseDelay = 0.5f, Seed = seed },
            keepLog: false,
            art: art,
            tuning: tuning,
            recorder: _recorder);
        _player = new Autopilot(_game.Scene);
        _choices = new Random(seed);
    }

    public List<(RunRecord Record, List<ulong> Hashes)> Runs { get; } = [];

    public HeadlessGame Game => _game;

    /// <summary>Plays until <paramref name="runs"/> runs have ended or <paramref name="seconds"/> of play have passed.</summary>
    public void Play(int runs, double seconds)
    {
        var steps = 0L;
        var limit = (long)(seconds * FixedStepClock.StepsPerSecond);
        // Some runs the player stops dodging after a while, so that runs end at every level.
        var tiresAt = NextTiring();
        while (Runs.Count < runs && steps < limit)
        {
            steps++;
            var game = _game;
            if (game.AdOnScreen)
            {
                // Closed early now and then; otherwise watched to its end.
                if (game.StandIn!.CanClose && (game.StandIn.VideoLeft <= 0f || _choices.Next(400) == 0 || game.StandIn.Current == StandInAdService.Showing.Interstitial))
                    Step(FrameInput.ClickAt(game.StandIn.CloseButtonCentre(game.Scene.UiWidth, game.Scene.UiHeight)));
                else
                    Step(default);
                continue;
            }
            if (game.OnOffer)
            {
                if (_choices.Next(90) == 0)
                    Click(_choices.Next(2) == 0 ? "WatchButton" : "NoThanksButton");
                else
                    Step(default);
                continue;
            }
            if (game.OnEndPanel)
            {
                if (_choices.Next(60) == 0)
                {
                    // Retry keeps the visit (and what the last run left behind); the menu starts afresh.
                    Click(game.End.RetryButton.Node.IsShown && _choices.Next(3) > 0 ? "RetryButton" : "MenuButton");
                    tiresAt = NextTiring();
                }
                else
                    Step(default);
                continue;
            }
            if (game.Game.IsMatchmaking && _choices.Next(400) == 0)
            {
                // Now and then a match is given up during its count: the run that follows starts from what it left.
                Step(FrameInput.Back);
                continue;
            }
            if (game.OnMenu && !game.Game.IsMatchmaking && !game.Game.IsPlaying)
            {
                if (_choices.Next(30) == 0)
                {
                    Click(_choices.Next(4) == 0 ? "MultiplayerButton" : "SinglePlayerButton");
                    tiresAt = NextTiring();
                }
                else
                    Step(default);
                continue;
            }
            var dodging = game.Scene.Time < tiresAt;
            Step(dodging ? _player.NextInput() : (_choices.Next(50) == 0 ? FrameInput.Tap : default));
        }
    }

    private double NextTiring() => _game.Scene.Time + (_choices.Next(4) == 0 ? 120 : _choices.Next(2, 25));

    private void Step(FrameInput input) => _game.Step(FixedStepClock.Step, input);

    private void Click(string name)
    {
        var button = _game.Button(name);
        Step(FrameInput.ClickAt(_game.CentreOf(button)));
    }
}
