using Turnabout.Platform;

/// <summary>
/// The colour-vision palette against a simulation of the three common deficiencies (full protanopia,
/// deuteranopia and tritanopia, by the linear-light matrices of Machado, Oliveira and Fernandes, 2009):
/// every pair the scheme can meet as ground and foreground stays far apart for every eye.
/// </summary>
public class ColourVisionTests
{
    private static readonly Dictionary<string, float[,]> Deficiencies = new()
    {
        ["normal"] = new float[,] { { 1f, 0f, 0f }, { 0f, 1f, 0f }, { 0f, 0f, 1f } },
        ["protanopia"] = new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        ["deuteranopia"] = new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        ["tritanopia"] = new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Encoded(float c) => c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f;

    /// <summary>The colour as an eye with the deficiency sees it, back in screen values.</summary>
    internal static Rgba Seen(Rgba c, string deficiency)
    {
        var m = Deficiencies[deficiency];
        float[] l = [Linear(c.R), Linear(c.G), Linear(c.B)];
        float Row(int i) => Encoded(Math.Clamp((m[i, 0] * l[0]) + (m[i, 1] * l[1]) + (m[i, 2] * l[2]), 0f, 1f));
        return new Rgba(Row(0), Row(1), Row(2), 1f);
    }

    public static TheoryData<string> Eyes => [.. Deficiencies.Keys];

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Every_pair_of_the_colour_vision_palette_stays_more_than_four_to_one_apart_as_each_eye_sees_it(string eye)
    {
        var colours = PaletteArea.ColourVisionColours();
        var faults = new List<string>();
        for (var i = 0; i < colours.Count; i++)
        {
            for (var j = i + 1; j < colours.Count; j++)
            {
                var ratio = ColourContrast.Ratio(Seen(colours[i], eye), Seen(colours[j], eye));
                if (ratio < 4.2f)
                    faults.Add($"{colours[i]} and {colours[j]}: {ratio:0.00} to 1");
            }
        }
        Assert.True(faults.Count == 0, $"{eye}: " + string.Join("; ", faults));
    }

    [Fact]
    public void The_simulation_merges_what_it_should_a_red_and_a_green_of_one_lightness_for_the_red_green_eyes()
    {
        // A check of the simulation itself: a pair told apart by hue alone, which the two red-green
        // deficiencies lose and tritanopia keeps.
        var red = Rgba.FromHex(0xC0504D);
        var green = Rgba.FromHex(0x008050);
        float Apart(string eye)
        {
            var (a, b) = (Seen(red, eye), Seen(green, eye));
            return MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
        }
        Assert.True(Apart("protanopia") < 0.25f * Apart("normal"), $"protanopia {Apart("protanopia"):0.00} of {Apart("normal"):0.00}");
        Assert.True(Apart("deuteranopia") < 0.25f * Apart("normal"), $"deuteranopia {Apart("deuteranopia"):0.00} of {Apart("normal"):0.00}");
        Assert.True(Apart("tritanopia") > 0.5f * Apart("normal"), $"tritanopia {Apart("tritanopia"):0.00} of {Apart("normal"):0.00}");
    }

    [Fact]
    public void The_stand_ins_are_one_for_each_colour_of_the_palette_and_all_different()
    {
        var standard = PaletteArea.Colours();
        var standIns = PaletteArea.ColourVisionColours();
        Assert.Equal(standard.Count, standIns.Count);
        Assert.Equal(standIns.Count, standIns.Distinct().Count());
        // The run starts on white in both; the others are the palette's own.
        Assert.Equal(Rgba.White, standIns[standard.IndexOf(Rgba.White)]);
        Assert.NotEqual(standard.Where(c => c != Rgba.White), standIns.Where(c => c != Rgba.White));
    }
}
