using Turnabout.Platform;

/// <summary>The dimming behind the continue offer and the end panel, and the plates it gives the labels of play.</summary>
public sealed record VeilArea(PanelVeil Veil)
{
    /// <summary>
    /// The backing of a panel that this veil dims: clear, as the dimming lies under the labels of play;
    /// the backing only keeps presses off the game.
    /// </summary>
    public static Rgba UnderLabels => Rgba.Clear;

    public static VeilArea Build(Scene scene, ShapeBank shapes, SceneCanvases canvases, OfferArea offer, EndPanelArea end, HudArea hud, MultiplayerArea multiplayer, PaletteArea palette)
    {
        var ui = new FlowLayout(scene, shapes);
        var dim = ui.Group("Veil", canvases.Veil);
        ui.Image(dim, shapes.FlowBox, FlowLayout.Veil);
        dim.Hide();

        var veil = scene.Create("PanelVeil").Add<PanelVeil>();
        veil._panels = [offer.Panel, end.Panel];
        veil._veil = dim;
        veil._plates = [hud.LabelsPlate, multiplayer.LabelsPlate, multiplayer.CountPlate];
        veil._palette = palette.Palette;
        return new VeilArea(veil);
    }
}
