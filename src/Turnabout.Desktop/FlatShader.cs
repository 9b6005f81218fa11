using Raylib_cs;

namespace Turnabout.Desktop;

/// <summary>
/// Draws shapes in their vertices' colour without reading a texture. The window library draws an
/// untextured shape through its one shader, sampling a blank white texture at every pixel; the
/// software renderer pays for that sample more than for the rest of the pixel. Made on the window's
/// thread once it is open; where it cannot be made, shapes go through the window library's shader.
/// </summary>
internal static unsafe class FlatShader
{
    private static Shader _shader;

    /// <summary>Whether the shader was made (and shapes use it).</summary>
    public static bool Ready { get; private set; }

    public static uint Id => _shader.Id;

    public static int* Locations => _shader.Locs;

    public static void Load()
    {
        if (Ready || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
            return;
        // The window library's own vertex stage, which hands on the colour as fragColor.
        var fragment = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nout vec4 finalColor;\nvoid main() { finalColor = fragColor; }\n\0"u8;
        fixed (byte* code = fragment)
            _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)code);
        Ready = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    public static void Unload()
    {
        if (!Ready)
            return;
        Ready = false;
        Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
