using System.Numerics;
using Turnabout.Platform;

public sealed partial class TurnaboutScene
{
    private UiButton _singlePlayerButton = null!;
    private UiText _menuBestText = null!;

    partial void BuildMenu()
    {
        var ui = new FlowLayout(_scene, _art.Shapes);
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);

        // The menu is only ever seen before the scene's first run, so it keeps the scene's own
        // colours and the palette never paints it. A light veil lets the track show through.
        _uiMenu = _scene.Create("UI_Menu", _panelCanvas);
        _uiMenu.Add<UiRect>().Stretch();
        ui.Backing(_uiMenu, FlowLayout.Paper.WithAlpha(0.9f));

        ui.Label("Title", _uiMenu, top, new Vector2(0f, -470f), "Turnabout", 170f, FlowLayout.Ink, bold: true, width: 1000f);
        ui.Label("Tagline", _uiMenu, top, new Vector2(0f, -610f), "One touch. Turn about. Dodge.", 52f, FlowLayout.Ink.WithAlpha(0.7f));
        _menuBestText = ui.Label("BestScore", _uiMenu, top, new Vector2(0f, -730f), "", 60f, FlowLayout.Ink, bold: true);

        _singlePlayerButton = ui.Button("SinglePlayerButton", _uiMenu, middle, new Vector2(0f, -90f), new Vector2(760f, 200f), "Play", FlowLayout.Ink, FlowLayout.Paper, 84f);
        // The field is made of computer players: the button says so on a second, quieter line.
        _multiplayerButton = ui.Button("MultiplayerButton", _uiMenu, middle, new Vector2(0f, -330f), new Vector2(760f, 160f), "", FlowLayout.Ink, FlowLayout.Paper);
        ui.Label("MultiplayerTitle", _multiplayerButton.Node, middle, new Vector2(0f, 20f), "Multiplayer", 64f, FlowLayout.Paper, bold: true, width: 700f);
        ui.Label("MultiplayerSubtitle", _multiplayerButton.Node, middle, new Vector2(0f, -42f), "against computer players", 36f, FlowLayout.Paper.WithAlpha(0.8f), width: 700f);
        _worldsButton = ui.Button("WorldsButton", _uiMenu, middle, new Vector2(0f, -530f), new Vector2(760f, 160f), "Worlds", FlowLayout.Ink, FlowLayout.Paper);

        // One screen below the menu: the slide that takes the menu up brings this in.
        _menuMatchArea = _scene.Create("MatchArea", _uiMenu);
        var area = _menuMatchArea.Add<UiRect>();
        area.AnchorMin = new Vector2(0f, -1f);
        area.AnchorMax = new Vector2(1f, 0f);
        area.OffsetMin = Vector2.Zero;
        area.OffsetMax = Vector2.Zero;
        ui.Backing(_menuMatchArea, FlowLayout.Paper.WithAlpha(0.9f));
    }
}
