using System.Numerics;
using Turnabout.Platform;

/// <summary>
/// The menu over the track: title, best score and the three ways in, and the empty area one screen
/// below it that the slide into a match brings up (the multiplayer area fills it).
/// </summary>
public sealed record MenuArea(SceneObject Menu, UiText BestScore, UiButton SinglePlayer, UiButton Multiplayer, UiButton Worlds, UiButton BestRun, UiButton Statistics, UiButton Settings, SceneObject MatchArea)
{
    public static MenuArea Build(Scene scene, ShapeBank shapes, SceneCanvases canvases)
    {
        var ui = new FlowLayout(scene, shapes);
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);

        // The menu is only ever seen before the scene's first run, so it keeps the scene's own
        // colours and the palette never paints it. Its paper is opaque: a track half seen behind
        // the buttons looked unfinished.
        var menu = scene.Create("UI_Menu", canvases.Panels);
        menu.Add<UiRect>().Stretch();
        ui.Backing(menu, FlowLayout.Paper);

        ui.Label("Title", menu, top, new Vector2(0f, -470f), "Turnabout", 170f, FlowLayout.Ink, bold: true, width: 1000f);
        ui.Label("Tagline", menu, top, new Vector2(0f, -610f), "One touch. Turn about. Dodge.", 52f, FlowLayout.Ink.WithAlpha(0.7f));
        var best = ui.Label("BestScore", menu, top, new Vector2(0f, -730f), "", 60f, FlowLayout.Ink, bold: true);

        var singlePlayer = ui.Button("SinglePlayerButton", menu, middle, new Vector2(0f, -90f), new Vector2(760f, 200f), "Play", FlowLayout.Ink, FlowLayout.Paper, 84f);
        // The field is made of computer players: the button says so on a second, quieter line.
        var multiplayer = ui.Button("MultiplayerButton", menu, middle, new Vector2(0f, -330f), new Vector2(760f, 160f), "", FlowLayout.Ink, FlowLayout.Paper);
        ui.Label("MultiplayerTitle", multiplayer.Node, middle, new Vector2(0f, 20f), "Multiplayer", 64f, FlowLayout.Paper, bold: true, width: 700f);
        ui.Label("MultiplayerSubtitle", multiplayer.Node, middle, new Vector2(0f, -42f), "against computer players", 36f, FlowLayout.Paper.WithAlpha(0.8f), width: 700f);
        var worlds = ui.Button("WorldsButton", menu, middle, new Vector2(0f, -530f), new Vector2(760f, 160f), "Worlds", FlowLayout.Ink, FlowLayout.Paper);
        // The best single-player run kept in the replays, played back by the window.
        var bestRun = ui.Button("BestRunButton", menu, middle, new Vector2(-195f, -710f), new Vector2(370f, 120f), "Best run", FlowLayout.Ink, FlowLayout.Paper, 52f);
        // Beside it, how the player is doing over time.
        var statistics = ui.Button("StatisticsButton", menu, middle, new Vector2(195f, -710f), new Vector2(370f, 120f), "Statistics", FlowLayout.Ink, FlowLayout.Paper, 52f);
        // In the top corner, where a player looks for it: the window opens the settings over the menu.
        var settings = ui.Button("SettingsButton", menu, new Vector2(1f, 1f), new Vector2(-175f, -85f), new Vector2(290f, 100f), "Settings", FlowLayout.Ink, FlowLayout.Paper, 44f);
        // Small and quiet in the bottom corner: which build this is, for a player reporting a fault.
        var version = ui.Label("Version", menu, new Vector2(1f, 0f), new Vector2(-150f, 50f), "v" + GameVersion.Number, 34f, FlowLayout.Ink.WithAlpha(0.75f), width: 260f);
        version.Align = TextAlign.Right;

        // One screen below the menu: the slide that takes the menu up brings this in.
        var matchArea = scene.Create("MatchArea", menu);
        var area = matchArea.Add<UiRect>();
        area.AnchorMin = new Vector2(0f, -1f);
        area.AnchorMax = new Vector2(1f, 0f);
        area.OffsetMin = Vector2.Zero;
        area.OffsetMax = Vector2.Zero;
        // Opaque too: the match's labels and ring wait under it, and must not show through the count.
        ui.Backing(matchArea, FlowLayout.Paper);
        return new MenuArea(menu, best, singlePlayer, multiplayer, worlds, bestRun, statistics, settings, matchArea);
    }
}
