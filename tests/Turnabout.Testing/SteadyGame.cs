using Turnabout.Platform;

namespace Turnabout.Testing;

/// <summary>
/// The real scene brought to one steady state and held there, frame after frame: every component's
/// step, the routines, the contacts, and filling the draw list the window would draw. In play the
/// marker turns round twice a second so a lap is never finished, and shots pass through it.
/// </summary>
public sealed class SteadyGame
{
    // Half a second each way keeps the lap under an eighth, so the level never changes.
    private const int FramesPerTurn = 30;

    private readonly HeadlessGame _game;
    private readonly RenderList _list = new();
    private readonly bool _playing;
    private int _frame;

    public SteadyGame(SteadyState state)
    {
        var saved = new MemorySavedIntegers();
        if (state == SteadyState.Match)
        {
            // A best score far above what the bench reaches: every opponent's target stays ahead.
            saved.Write("HighScore", 50_000);
        }
        var runs = new MemoryRunHistory();
        if (state == SteadyState.LastRuns)
        {
            for (var i = 0; i < RunStatistics.RecentCount; i++)
            {
                runs.Add(new FinishedRun(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(i), (PlayMode)(i % 2), i % 5, 100 * i, 1 + (i % 12), 30f, 40, i % 2 == 0 ? 0 : 1 + (i % 4), (Turnabout.Platform.RunEnd)(i % 3)));
                runs.KeepReplay("run-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".replay");
            }
        }
        _game = new HeadlessGame(seed: 11, saved: saved, keepLog: false, runs: runs, replays: state == SteadyState.LastRuns ? new EveryReplayKept() : null);
        _game.Run(1f);
        if (state == SteadyState.Menu)
            return;
        if (state == SteadyState.LastRuns)
        {
            _game.Click("StatisticsButton");
            _game.Click("LastRunsButton");
            if (!_game.Find<UI_RunHistory>().IsOpen)
                throw new InvalidOperationException("The page of the last runs did not open.");
            return;
        }
        if (state == SteadyState.Gallery)
        {
            _game.Click("WorldsButton");
            if (!_game.InGallery)
                throw new InvalidOperationException("The gallery did not open.");
            return;
        }

        if (state == SteadyState.Match)
        {
            // Long enough that the timer never ends the match during a run.
            _game.Match._startTimeToComplete = 1e9f;
            _game.Click("MultiplayerButton");
            if (!_game.RunUntil(() => _game.Game.IsPlaying, 10f))
                throw new InvalidOperationException("The match never started.");
        }
        else
        {
            _game.Click("SinglePlayerButton");
        }
        if (state == SteadyState.LateLevel)
            _game.ClearLevelsToFastestFire();
        // Shots fly through the marker: the bench measures the sweeps and the hit tests, not a game over.
        _game.Walker.Node.Tag = "Untouchable";
        _playing = true;
        // Long enough for the first shots to expire, so the sky is as full as it gets and stays so.
        for (var i = 0; i < 6 * 60; i++)
            Frame();
        if (!_game.Game.IsPlaying)
            throw new InvalidOperationException($"{state}: play stopped while warming up.");
    }

    public HeadlessGame Game => _game;

    public void Frame()
    {
        var input = _playing && ++_frame % FramesPerTurn == 0 ? FrameInput.Tap : default;
        _game.Scene.Step(HeadlessGame.Frame, input);
        _game.Scene.Render(_list);
    }
}
