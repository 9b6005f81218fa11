using System.Globalization;
using System.Numerics;
using System.Text;
using Turnabout.Platform;
using Turnabout.Testing;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// Every text the window draws over the game reads at least 4.5 to 1 against what it is drawn on,
/// whatever the game left under it: each host screen is read over grounds from black to white.
/// </summary>
public sealed class HostTextContrastTests
{
    // Under the host's cards lies anything the game draws: its darkest and lightest and a few between.
    private static readonly Rgba[] Grounds =
    [
        Rgba.Black, Rgba.White, new(0.5f, 0.5f, 0.5f, 1f), Rgba.FromHex(0xFFD166), Rgba.FromHex(0x1F2041), Rgba.FromHex(0xE63946),
    ];

    private static readonly ShapePicture Ground = ShapePicture.Box("ground");

    public static TheoryData<string> Screens => [.. HostScreens.All.Keys];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_the_screen_reads_over_any_ground(string screen)
    {
        var faults = new StringBuilder();
        var texts = 0;
        foreach (var ground in Grounds)
        {
            var list = new RenderList();
            list.AddShape(Ground, ground, new Vector2(HostScreens.UiWidth, HostScreens.UiHeight) * 0.5f, new Vector2(HostScreens.UiWidth, HostScreens.UiHeight));
            HostScreens.All[screen](list);
            foreach (var r in TextGrounds.Read(list))
            {
                texts++;
                if (r.Ratio < ColourContrast.TextLeast)
                    faults.AppendLine(CultureInfo.InvariantCulture, $"\"{r.Text}\" at {r.Centre.X:0},{r.Centre.Y:0}: {r.Colour} on {r.Ground} reads {r.Ratio:0.00} (game ground {ground})");
            }
        }
        Assert.True(texts > 0, $"{screen} drew no text");
        Assert.True(faults.Length == 0, $"{screen}:\n{faults}");
    }
}
