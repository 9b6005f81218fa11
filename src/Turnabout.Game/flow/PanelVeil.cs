using Turnabout.Platform;

/// <summary>
/// The dimming behind the continue offer and the end panel. It lies over the track but under the
/// labels of play, and while it is up those labels stand on plates of the ground's own colour, so
/// the level, the score and the count of players stay as readable as in play. The plates are clear
/// in play, where they would hide the shots flying under the labels.
/// </summary>
public sealed class PanelVeil : Component
{
    [SceneSet] public List<SceneObject> _panels = [];
    [SceneSet] public SceneObject _veil = null!;
    [SceneSet] public List<UiImage> _plates = [];
    [SceneSet] public ColourPalette _palette = null!;

    protected override void OnFrame()
    {
        var up = false;
        for (var i = 0; i < _panels.Count; i++)
            up |= _panels[i].IsShown;
        if (up != _veil.IsSelfShown)
        {
            if (up)
                _veil.Show();
            else
                _veil.Hide();
        }
        // The ground can change under a shown panel (a new run paints it as the panel goes), so the
        // plates follow it every frame rather than once.
        var plate = up ? _palette.GetBase() : Rgba.Clear;
        for (var i = 0; i < _plates.Count; i++)
            _plates[i].Color = plate;
    }
}
