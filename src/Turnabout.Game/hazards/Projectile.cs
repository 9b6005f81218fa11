using System.Numerics;
using Turnabout.Platform;

public sealed class Projectile : Component
{
    [SceneSet] internal SpriteView _sprite = null!;

    // A shot's own colour is any of the palette's, the ground's among them; its rims, coloured at launch
    // against the ground, keep it readable there: the outer in whichever of the two inks stands out
    // more from the ground, the inner in the other, so the disc keeps its edge inside the rim.
    [SceneSet] internal SpriteView _rim = null!;
    [SceneSet] internal SpriteView _innerRim = null!;
    [SceneSet] internal Rgba _darkInk;
    [SceneSet] internal Rgba _lightInk;

    // A wide band in the outer rim's ink, under the thin rims: shown while the player asks for shots
    // that stand out more. Only the picture grows; what a shot hits is the same.
    [SceneSet] internal SpriteView? _thickRim;
    private int _choicesSeen = -1;
    private float _s;
    private float _l;
    private float _elapsed;
    private long _firedInFrame = -1;

    /// <summary>Seconds flown since launch.</summary>
    public float Age => _elapsed;

    /// <summary>Seconds it flies before it is put away.</summary>
    public float Lifetime => _l;

    protected override void OnFrame()
    {
        if (Scene.Display.Changes != _choicesSeen && Scene.FindFirst<ColourPalette>() is { } palette)
            ShowChoices(palette);
        // A shot fired this frame has not flown yet: its first frame of age is the next one, whether
        // it is a fresh copy (which only starts next frame) or a spare shown again.
        if (Scene.FrameNumber == _firedInFrame)
            return;
        _elapsed += Scene.FrameTime;
        // Spent, it is put away rather than removed, so its launcher can fire it again.
        if (_elapsed >= _l)
            Node.Hide();
    }

    protected override void OnContact(SceneObject other)
    {
        if (other.Tag != "Player")
            return;
        Scene.Log.Info("Hit Player");
        Scene.FindFirst<GameManager>()?.GameOver();
    }

    public void Set(Vector3 direction, float speed, float lifetime)
    {
        var palette = Scene.FindFirst<ColourPalette>();
        if (palette is not null)
        {
            _sprite.Color = palette.GetRandomColor();
            Rims(palette);
        }
        Node.WorldRotation = Angles.FromEuler(direction);
        _s = speed;
        _l = lifetime;
        _elapsed = 0f;
        _firedInFrame = Scene.FrameNumber;
        var forward = Vector3.Transform(Vector3.UnitZ, Node.WorldRotation);
        Sibling<Body>()!.Push(forward * speed);
    }

    /// <summary>Shows the shot as the player's display choices now ask: its colour in the palette on, its rims against the ground, the wide rim or not.</summary>
    internal void ShowChoices(ColourPalette palette)
    {
        _sprite.Color = palette.AsShown(palette.FromShown(_sprite.Color));
        Rims(palette);
    }

    private void Rims(ColourPalette palette)
    {
        _choicesSeen = Scene.Display.Changes;
        if (_rim is null)
            return;
        var ground = palette.GetBase();
        var darkReads = ColourContrast.Ratio(_darkInk, ground) >= ColourContrast.Ratio(_lightInk, ground);
        _rim.Color = darkReads ? _darkInk : _lightInk;
        if (_innerRim is not null)
            _innerRim.Color = darkReads ? _lightInk : _darkInk;
        if (_thickRim is not null)
            _thickRim.Color = Scene.Display.HighVisibilityShots ? _rim.Color : Rgba.Clear;
    }
}
