using Turnabout.Platform;
using Turnabout.Testing;
using Xunit.Abstractions;

namespace Turnabout.Tests.Scenarios;

/// <summary>
/// An hour of play, headless and seeded: a scripted player who dodges runs single-player and
/// multiplayer runs, takes and refuses continues, retries, visits the gallery and its videos and goes
/// back to the menu, while the rules that must always hold are checked after every frame.
/// </summary>
[Collection(WholeScene.Name)]
public class SoakTests(ITestOutputHelper output)
{
    private const double GameSeconds = 3600;

    // A state the session cannot leave for this long is a wedged game.
    private const double LongestStay = 240;

    // Seconds of one stretch of play after which the scripted player stops dodging.
    private const double TiresAfter = 40;

    private static readonly string[] KeepLarger = ["HighScore", "RoundsCleared", "AdsWatched", "MultiplayerWins"];

    [Fact]
    public void An_hour_of_scripted_play_keeps_every_rule_every_frame()
    {
        var soak = new Soak(seed: 2024);
        soak.Play(GameSeconds);

        output.WriteLine(soak.Report());
        Assert.True(soak.SinglePlayerRuns >= 10, soak.Report());
        Assert.True(soak.MultiplayerRuns >= 3, soak.Report());
        Assert.True(soak.Continues >= 1 && soak.Retries >= 1 && soak.GalleryVisits >= 1 && soak.Reloads >= 11, soak.Report());
        Assert.True(soak.HighestLevel >= 4, "the scripted player dodges well enough to reach later levels; " + soak.Report());
        // Each reload replaces the whole scene; what a leak keeps would add up to far more than this.
        Assert.True(soak.MemoryGrowth < 1024 * 1024, soak.Report());
    }

    private sealed class Soak
    {
        private readonly HeadlessGame _game;
        private readonly Autopilot _player;
        private readonly Random _choices;
        private readonly Dictionary<string, int> _lastSaved = [];
        private int _errorLines;
        private string _state = "";
        private double _stateSince;
        private double _actAt;
        private int _shotBound;
        private int _lastAttempts;
        private int _endPanelsThisRun;
        private int _continuesThisRun;
        private int _lastGameOverCues;
        private int _lastExtraLifeCues;
        private bool _wasOnEnd;
        private GameManager? _controllerSeen;
        private (int Objects, int Components)? _menuShape;
        private long _memoryAtTenthReload = -1;

        public Soak(int seed)
        {
            var log = new GameLog(line =>
            {
                if (line.StartsWith("Error", StringComparison.Ordinal))
                    _errorLines++;
            });
            _game = new HeadlessGame(
                seed: seed,
                standIn: new StandInAdSettings { LoadDelay = 0.8f, FillRate = 0.75f, RewardedSeconds = 1.5f, InterstitialCloseDelay = 1f, Seed = seed },
                log: log);
            _player = new Autopilot(_game.Scene);
            _choices = new Random(seed);
        }

        public long Frames { get; private set; }
        public long Checks { get; private set; }
        public int SinglePlayerRuns { get; private set; }
        public int MultiplayerRuns { get; private set; }
        public int Continues { get; private set; }
        public int Retries { get; private set; }
        public int GalleryVisits { get; private set; }
        public int GalleryVideos { get; private set; }
        public int Interstitials { get; private set; }
        public int Reloads { get; private set; }
        public int HighestLevel { get; private set; }
        public int MaxShots { get; private set; }
        public long MemoryGrowth { get; private set; }

        public void Play(double seconds)
        {
            Observe();
            while (Clock < seconds)
            {
                var input = Decide();
                _game.Step(input);
                Frames++;
                Observe();
            }
        }

        // The player's own clock: game time stands still while an ad is up, the player's does not.
        private double Clock => Frames * (double)HeadlessGame.Frame;

        public string Report() =>
            $"{Frames} frames ({Clock:0} s, {_game.Scene.Time:0} s of it game time), {Checks} invariant checks; "
            + $"{SinglePlayerRuns} single-player and {MultiplayerRuns} multiplayer runs, {Continues} continues, {Retries} retries, "
            + $"{GalleryVisits} gallery visits ({GalleryVideos} videos), {Interstitials} interstitials, {Reloads} returns to the menu; "
            + $"highest level {HighestLevel}, most shots in flight {MaxShots}, {_player.Taps} taps, "
            + $"managed memory growth from the 10th to the last reload {MemoryGrowth / 1024} KiB";

        // What the player does in the coming frame, from what is on screen now.
        private FrameInput Decide()
        {
            var game = _game;
            var time = Clock;
            var state = game.AdOnScreen ? "ad" : game.InGallery ? "gallery" : game.OnOffer ? "offer" : game.OnEndPanel ? "end"
                : game.Game.IsPlaying ? "play" : !game.OnMenu ? "between"
                : game.Game._UI_Menu.Get<UiRect>()!.AnchorMin.Y > 0.01f ? "matchmaking" : "menu";
            if (state != _state)
            {
                if (state == "gallery" && _state != "ad")
                    GalleryVisits++;
                if (state == "ad" && game.StandIn!.Current == StandInAdService.Showing.Interstitial)
                    Interstitials++;
                _state = state;
                _stateSince = time;
                // A moment to look at a new screen before pressing anything, as a player would.
                _actAt = time + 0.3 + (_choices.NextDouble() * 0.8);
            }
            Assert.True(time - _stateSince < LongestStay, $"stuck in \"{state}\" for {LongestStay} s at frame {Frames}");

            // A good run can last for ever; after a while the player stops dodging, so runs end and the
            // session moves on.
            if (state == "play")
                return time - _stateSince < TiresAfter ? _player.NextInput() : default;
            if (time < _actAt)
                return default;
            _actAt = time + 0.5; // if the press does nothing, try again in a while
            switch (state)
            {
                case "ad":
                    var ads = game.StandIn!;
                    // Videos are mostly watched to the end; now and then one is closed early.
                    var closeEarly = ads.Current == StandInAdService.Showing.Rewarded && _choices.Next(6) == 0;
                    return ads.CanClose && (ads.Current != StandInAdService.Showing.Rewarded || ads.VideoLeft <= 0f || closeEarly)
                        ? Press(ads.CloseButtonCentre(game.Scene.UiWidth, game.Scene.UiHeight))
                        : default;
                case "gallery":
                    if (_choices.Next(3) == 0 && game.StandIn!.RewardedReady && FreeWorldButton() is { } free)
                    {
                        GalleryVideos++;
                        free.Click(); // below the fold of the scroll area; pressed as a scrolled-to click would
                        return default;
                    }
                    return _choices.Next(2) == 0 ? FrameInput.Back : PressButton("CloseGallery");
                case "offer":
                    var roll = _choices.Next(3);
                    return roll == 0 ? PressButton("NoThanksButton") : roll == 1 ? PressButton("WatchButton") : default; // or let it run out
                case "end":
                    roll = _choices.Next(10);
                    var retry = game.End.RetryButton;
                    if (roll < 5 && retry.Node.IsShown)
                    {
                        Retries++;
                        return PressButton("RetryButton");
                    }
                    return roll < 9 ? PressButton("MenuButton") : PressButton("ShopButton");
                case "matchmaking":
                    // Now and then the player thinks better of it while the count runs.
                    return _choices.Next(40) == 0 ? PressButton("CancelMultiplayerButton") : default;
                case "menu":
                    roll = _choices.Next(20);
                    return roll < 10 ? PressButton("SinglePlayerButton") : roll < 18 ? PressButton("MultiplayerButton") : PressButton("WorldsButton");
                default:
                    return default; // matchmaking, the wait after a continue
            }
        }

        private FrameInput PressButton(string name)
        {
            var node = _game.TryFindNode(name);
            var button = node?.Get<UiButton>();
            if (button is null || !node!.IsShown)
                return default;
            return Press(_game.CentreOf(button));
        }

        private static FrameInput Press(System.Numerics.Vector2 at) => FrameInput.ClickAt(at);

        private UiButton? FreeWorldButton()
        {
            var icons = _game.Find<UI_Icons>();
            foreach (var image in icons.Images)
            {
                var button = image.Node.Get<UiButton>()!;
                if (image.Picture == icons._adsSprite && button.ClickActionCount > 0)
                    return button;
            }
            return null;
        }

        // Everything that must hold after any frame.
        private void Observe()
        {
            var game = _game;
            var gm = game.Game;
            Checks++;
            Assert.True(game.Scene.ErrorCount == 0 && _errorLines == 0, $"an error was logged by frame {Frames}");

            if (gm != _controllerSeen)
            {
                // A new scene: a return to the menu reloaded it.
                if (_controllerSeen is not null)
                    Reloaded();
                _controllerSeen = gm;
                _lastAttempts = 0;
                _shotBound = (int)MathF.Ceiling(5f / game.Launcher._minFireDelay) + 1;
            }
            if (gm.Attempts != _lastAttempts)
            {
                // A new run (or the count restarted after an interstitial).
                if (gm.Attempts > _lastAttempts)
                {
                    if (gm.IsMultiplayerRun)
                        MultiplayerRuns++;
                    else
                        SinglePlayerRuns++;
                    _endPanelsThisRun = 0;
                    _continuesThisRun = 0;
                }
                _lastAttempts = gm.Attempts;
            }

            if (gm.IsPlaying)
            {
                Checks++;
                Assert.True(gm.GetScore() >= 0, $"score {gm.GetScore()} in play at frame {Frames}");
            }
            var progress = game.Ring.Progress;
            Checks++;
            Assert.True(progress >= 0f && progress <= 2f, $"ring progress {progress} at frame {Frames}");
            var shots = game.Launcher.InFlight;
            MaxShots = Math.Max(MaxShots, shots);
            Checks++;
            Assert.True(shots <= _shotBound, $"{shots} shots in flight at frame {Frames}, more than {_shotBound}");
            HighestLevel = Math.Max(HighestLevel, gm.Level);

            var onEnd = game.OnEndPanel;
            if (onEnd && !_wasOnEnd && gm.IsMultiplayerRun)
            {
                // The rank the end panel shows is the opponents still in, plus one.
                Checks++;
                var still = game.Match.Opponents.Count;
                Assert.True(game.Match.FinalRank == still + 1, $"rank {game.Match.FinalRank} shown with {still} opponents still in, at frame {Frames}");
            }
            _wasOnEnd = onEnd;

            var cues = AudioManager.Instance;
            var gameOvers = cues._gameOver.TimesPlayed;
            var extraLives = cues._extraLife.TimesPlayed;
            _endPanelsThisRun += gameOvers - _lastGameOverCues;
            _continuesThisRun += extraLives - _lastExtraLifeCues;
            Continues += extraLives - _lastExtraLifeCues;
            _lastGameOverCues = gameOvers;
            _lastExtraLifeCues = extraLives;
            Checks += 2;
            Assert.True(_endPanelsThisRun <= 1, $"the end panel was built {_endPanelsThisRun} times in one run, at frame {Frames}");
            Assert.True(_continuesThisRun <= 1, $"{_continuesThisRun} continues in one run, at frame {Frames}");

            foreach (var key in KeepLarger)
            {
                var value = game.Saved.Read(key, 0);
                Checks++;
                Assert.True(!_lastSaved.TryGetValue(key, out var last) || value >= last, $"{key} went down from {last} to {value} at frame {Frames}");
                _lastSaved[key] = value;
            }
            var rank = game.Saved.Read("BestRank", 100);
            Checks++;
            Assert.True(!_lastSaved.TryGetValue("BestRank", out var lastRank) || rank <= lastRank, $"BestRank rose from {lastRank} to {rank} at frame {Frames}");
            _lastSaved["BestRank"] = rank;
        }

        private void Reloaded()
        {
            Reloads++;
            var shape = (_game.ObjectCount(), _game.Scene.ComponentCount);
            Checks++;
            if (_menuShape is null)
                _menuShape = shape;
            else
                Assert.True(_menuShape == shape, $"after reload {Reloads} the scene holds {shape} objects and components; after the first it held {_menuShape}");
            if (Reloads == 10)
                _memoryAtTenthReload = GC.GetTotalMemory(forceFullCollection: true);
            else if (Reloads > 10)
                MemoryGrowth = GC.GetTotalMemory(forceFullCollection: true) - _memoryAtTenthReload;
        }
    }
}
