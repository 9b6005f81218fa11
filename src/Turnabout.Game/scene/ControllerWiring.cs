/*
 * Joins the separately built areas into one playable scene. Build makes the GameManager, hands it
 * the parts it drives, copies in the flow and matchmaking tuning, then gives three helpers a
 * reference back and binds the menu's and matchmaking's buttons to its methods. Control later runs
 * from a button's click into the controller.
 */
using Turnabout.Platform;

/// <summary>
/// The game controller, built last from what every area made: it drives them all, and the buttons and
/// helpers that call back into it are wired here, once it exists.
/// </summary>
public static class ControllerWiring
{
    /// <summary>
    /// Every area is read straight away, so a null one throws here rather than during play.
    /// </summary>
    public static GameManager Build(
        Scene scene,
        GameTuning tuning,
        AdsArea ads,
        TrackArea track,
        HazardArea hazards,
        HudArea hud,
        MenuArea menu,
        OfferArea offer,
        EndPanelArea end,
        MultiplayerArea multiplayer,
        GalleryArea gallery,
        PaletteArea palette)
    {
        scene.Create("AdsManager").Add<AdsManager>();

        // RunRecorder and RunReplay take the first GameManager the scene finds, so a second one
        // could be recorded in its place.
        var gm = scene.Create("GameManager").Add<GameManager>();
        gm.AdController = ads.Controller;
        gm._spline = track.Spline.Node;
        // Recording reads the walker, generator, match and ad panel before each step without null
        // checks, so they must be set before the scene first steps.
        gm._playerSplineWalker = track.Walker;
        gm._ringFill = track.Ring;
        gm._projectileGenerator = hazards.Generator;
        gm._colourPalette = palette.Palette;
        gm._levelCompleteAnim = hud.LevelBurst;
        gm._multiplayerController = multiplayer.Match;
        gm._UI_Menu = menu.Menu;
        gm._UI_End = end.Panel;
        gm._UI_Ad = offer.Panel;
        gm._UI_Icons = gallery.Panel;
        gm._FakeMultiplayerText = multiplayer.PlayersConnecting;
        gm._singlePlayerUI = hud.SinglePlayerUI;
        gm._multiPlayerUI = multiplayer.MultiPlayerUI;
        gm._worldIcon = hud.WorldIcon;
        gm.LevelText = hud.LevelText;
        gm.ScoreText = hud.ScoreText;
        gm._tapHint = hud.TapHint;
        gm._menuBestText = menu.BestScore;

        var flow = tuning.Flow;
        // The labels read "Level 1" before the first run.
        gm.Level = 1;
        gm.MinLevelRequiredForAd = flow.ContinueFromLevel;
        gm.NumberOfAttemptsBeforeInterstitial = flow.RunsBeforeInterstitial;
        gm._resumeSeconds = flow.ResumeSeconds;
        gm._matchmakingTuning = tuning.Matchmaking;

        hud.TapHint._gameManager = gm;
        gallery.Icons._gameManager = gm;
        multiplayer.BackKey._gameManager = gm;

        // The end panel's buttons are bound in EndPanelArea.Build, to UI_EndGame instead.
        menu.SinglePlayer.AddClick(gm.BtnSinglePlayer);
        menu.Multiplayer.AddClick(gm.BtnMultiPlayer);
        menu.Worlds.AddClick(gm.BtnWorlds);
        menu.BestRun.AddClick(gm.BtnBestRun);
        menu.Settings.AddClick(gm.BtnSettings);
        multiplayer.Cancel.AddClick(gm.CancelMultiPlayer);
        return gm;
    }
}
