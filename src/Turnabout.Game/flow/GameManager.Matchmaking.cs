using System.Collections;
using System.Globalization;
using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The way into a multiplayer run: the menu slides up, a mock count of players connecting fills, then the
/// run starts against the opponents the match made when the button was pressed.
/// </summary>
public sealed partial class GameManager
{
    private const string FakeCountRoutine = "FakeCount";
    // Named so that a cancel can stop a slide still on its way up before it starts the count, and so
    // that a new slide takes the panel over from the one before instead of both writing its anchors.
    private const string FakeLoadRoutine = "GoToFakeLoad";
    private const string SlideRoutine = "MenuSlide";

    // The panel at rest fills the screen; slid away it sits one screen height higher.
    private static Vector2 RestMin => Vector2.Zero;
    private static Vector2 RestMax => Vector2.One;
    private static Vector2 AwayMin => new(0f, 1f);
    private static Vector2 AwayMax => new(1f, 2f);

    // From the multiplayer button until the count starts the run or the player cancels.
    private bool _matchmaking;

    /// <summary>Whether the mock count is being prepared or run, so the back key can cancel it.</summary>
    internal bool IsMatchmaking => _matchmaking;

    public void BtnMultiPlayer()
    {
        RunStartedInFrame = Scene.FrameNumber;
        // A second press while the first is still on its way restarts matchmaking rather than running
        // two counts that would each start a run.
        Halt(FakeCountRoutine);
        Halt(FakeLoadRoutine);

        _multiplayerController.ResetAll();
        _multiplayerController.GenerateNewPlayers(HighScore + 1);
        // Assigned, not added: pressing again never leaves two handlers.
        _multiplayerController.OnLevelFail = MatchTimeUp;
        _isMultiplayer = true;
        _singlePlayerUI.Hide();
        _multiPlayerUI.Show();
        _matchmaking = true;
        Run(FakeLoadRoutine, GoToFakeLoad());
    }

    public void CancelMultiPlayer()
    {
        _matchmaking = false;
        RunAbandonedInFrame = Scene.FrameNumber;
        Halt(FakeCountRoutine);
        Halt(FakeLoadRoutine);
        var rt = _UI_Menu.Get<UiRect>()!;
        Slide(rt, rt.AnchorMin, rt.AnchorMax, RestMin, RestMax);
    }

    public void BtnWorlds() => _UI_Icons?.Show();

    private IEnumerator GoToFakeLoad()
    {
        var rt = _UI_Menu.Get<UiRect>()!;
        yield return Slide(rt, RestMin, RestMax, AwayMin, AwayMax);
        // A run started from the menu while it was sliding away (its play button is still under the
        // pointer for a moment) must not be restarted by a count nobody is waiting for; nor may a
        // match start under the gallery opened from it in that moment, where every tap lands on the
        // gallery. Either choice ends matchmaking, and the menu is left at rest as after a cancel.
        if (!_UI_Menu.IsSelfShown || _UI_Icons.IsSelfShown)
        {
            _matchmaking = false;
            if (!_playing)
                RunAbandonedInFrame = Scene.FrameNumber;
            PutAtRest(rt);
            yield break;
        }
        // The count runs on its own; this routine ends here. Said in the log, so whoever watches the
        // window (its tests) knows the menu is out of the way and the cancel button is the one to press.
        Scene.Log.Detail("matchmaking: count started");
        Run(FakeCountRoutine, FakeCount(_matchmakingTuning.ConnectionSeconds));
    }

    private static void PutAtRest(UiRect rt)
    {
        rt.AnchorMin = RestMin;
        rt.AnchorMax = RestMax;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    private Routine Slide(UiRect rt, Vector2 startMin, Vector2 startMax, Vector2 endMin, Vector2 endMax)
    {
        Halt(SlideRoutine);
        return Run(SlideRoutine, Transition(rt, startMin, startMax, endMin, endMax));
    }

    private IEnumerator Transition(UiRect rt, Vector2 startMin, Vector2 startMax, Vector2 endMin, Vector2 endMax)
    {
        var e = 0f;
        var t = _matchmakingTuning.SlideSeconds;
        do
        {
            // Game time: one long frame may carry the panel all the way.
            e += Scene.FrameTime;
            var u = Math.Clamp(e / t, 0f, 1f);
            rt.AnchorMin = startMin + ((endMin - startMin) * u);
            rt.AnchorMax = startMax + ((endMax - startMax) * u);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            yield return null;
        }
        while (e < t);
        rt.AnchorMin = endMin;
        rt.AnchorMax = endMax;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    private IEnumerator FakeCount(float connectionTime)
    {
        var e = 0f;
        var connected = 0;
        var max = _matchmakingTuning.PlayersShown;
        var shown = -1;
        while (e <= connectionTime)
        {
            e += Scene.FrameTime;
            // The draw is bounded by the time so far and the number still missing: slow at first,
            // fast near the end, and never past the maximum.
            float product = e * (max - connected);
            float bound = product / connectionTime;
            var x = Scene.Random.NextFloat(0f, bound);
            var r = Rounding.ToNearestEven(x);
            connected = Math.Min(connected + r, max);
            if (connected != shown)
            {
                shown = connected;
                _FakeMultiplayerText.Text = CountLabel(connected, max);
            }
            yield return null;
        }
        yield return Wait.Seconds(_matchmakingTuning.FinalWaitSeconds);
        _FakeMultiplayerText.Text = CountLabel(max, max);
        _matchmaking = false;
        GoToGame();
    }

    internal static string CountLabel(int connected, int max) =>
        connected.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
}
