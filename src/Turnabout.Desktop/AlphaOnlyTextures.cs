using Raylib_cs;

namespace Turnabout.Desktop;

/// <summary>
/// Lets a one-channel texture be drawn as white with that channel for its alpha: what a text atlas
/// is. The window library keeps such an atlas as two channels (grey, always white, and alpha), twice
/// the memory it needs; a one-channel texture told to read every colour as one and its alpha from
/// its one channel draws the same. That telling is the texture's swizzle, an OpenGL 3.3 setting the
/// window library does not offer, so it is set here through the system's OpenGL entry points; where
/// they cannot be reached, or the context is older, the atlas stays as two channels.
/// </summary>
internal static unsafe class AlphaOnlyTextures
{
    internal const int GlTexture2D = 0x0DE1;
    internal const int SwizzleRgba = 0x8E46;
    internal const int One = 1;
    internal const int Red = 0x1903;

    private static bool _looked;
    private static delegate* unmanaged<int, uint, void> _bind;
    private static delegate* unmanaged<int, int, int*, void> _parameters;

    /// <summary>Whether one-channel atlases can be drawn here; looked up once, on the window's thread, with the window open.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                Look();
            }
            return _bind != null && _parameters != null;
        }
    }

    /// <summary>Makes the one-channel texture <paramref name="texture"/> draw as white, its channel the alpha.</summary>
    public static void AlphaFromRed(Texture2D texture)
    {
        if (!Available)
            throw new InvalidOperationException("One-channel textures cannot be swizzled here.");
        var swizzle = stackalloc int[4] { One, One, One, Red };
        _bind(GlTexture2D, texture.Id);
        _parameters(GlTexture2D, SwizzleRgba, swizzle);
        _bind(GlTexture2D, 0);
    }

    private static void Look()
    {
        var version = Rlgl.GetVersion();
        if (version is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
            return;
        var bind = OpenGlEntries.Find("glBindTexture");
        var parameters = OpenGlEntries.Find("glTexParameteriv");
        if (bind != 0 && parameters != 0)
        {
            _bind = (delegate* unmanaged<int, uint, void>)bind;
            _parameters = (delegate* unmanaged<int, int, int*, void>)parameters;
        }
    }
}
