/*
 * Builds the real scene and checks it as a whole instead of playing it. One test uses reflection
 * to find scene-set fields left without a value, one compares the version in the build properties
 * with the constant and the menu label, and one counts controllers and looks up the panels and the
 * ads manager. GameHarness.Walk supplies the nodes below each root, so components deep in the tree
 * are covered too.
 */
using System.Reflection;
using Turnabout.Platform;

namespace Turnabout.Tests.Scenarios;

/// <summary>Every value the scene description must give, given: a missing one fails here, not in a run.</summary>
[Collection(WholeScene.Name)]
public class SceneWiringTests
{
    [Fact]
    public void Every_scene_set_field_of_every_component_has_a_value()
    {
        var game = new GameHarness();
        var missing = new List<string>();
        var checkedFields = 0;
        foreach (var root in game.Scene.Roots)
        {
            foreach (var node in GameHarness.Walk(root))
            {
                foreach (var component in node.Components)
                {
                    // Reflection does not return a base class's private fields through a derived
                    // type, so each type up the chain is asked for its own declared fields. The
                    // walk stops at Component, whose own fields are not checked.
                    for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
                    {
                        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        {
                            var mark = field.GetCustomAttribute<SceneSetAttribute>();
                            if (mark is null || mark.Optional)
                                continue;
                            var name = $"{type.Name}.{field.Name}";
                            checkedFields++;
                            // Besides null, this reports a reference to a node that no longer
                            // exists, a float that is not finite, and a value equal to its type's
                            // default, such as a bool left false. A field where such a value is
                            // valid has to be marked Optional.
                            if (!HasValue(field, field.GetValue(component)))
                                missing.Add($"{name} on \"{node.Name}\"");
                        }
                    }
                }
            }
        }

        Assert.True(missing.Count == 0, "Scene-set fields without a value:\n" + string.Join("\n", missing));
        // With no marked field found the list would be empty too, and the test would pass without
        // having checked anything.
        Assert.True(checkedFields > 0);
    }

    [Fact]
    public void The_menu_shows_the_version_kept_for_the_build()
    {
        // The one number in Directory.Build.props, as the build was made with it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder towards the drive root. If no parent holds the file,
        // dir ends as null and the read below throws.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            dir = dir.Parent;
        var props = File.ReadAllText(Path.Combine(dir!.FullName, "Directory.Build.props"));
        var kept = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Equal(kept, GameVersion.Number);

        var game = new GameHarness();
        var label = game.FindNode("Version").Get<UiText>()!;
        Assert.Equal("v" + kept, label.Text);
        Assert.True(label.Node.IsShown);
    }

    [Fact]
    public void The_scene_holds_one_controller_and_the_panels_it_drives()
    {
        var game = new GameHarness();
        var controllers = 0;
        foreach (var root in game.Scene.Roots)
        {
            // Counts on every walked node, not on the roots alone, so a second controller nested
            // deeper would also fail the test.
            foreach (var node in GameHarness.Walk(root))
                controllers += node.Components.Count(c => c is GameManager);
        }

        Assert.Equal(1, controllers);
        Assert.NotNull(game.Game._UI_End.Get<UI_EndGame>());
        Assert.NotNull(game.Game._UI_Ad.Get<UI_WatchAd>());
        Assert.NotNull(game.Find<AdsManager>());
    }

    // A reference must be set; a designer's number must not be left at zero, which no value here means.
    private static bool HasValue(FieldInfo field, object? value) => value switch
    {
        null => false,
        SceneObject node => node.Exists,
        Component c => c.Node is not null && c.Node.Exists,
        float f => f != 0f && float.IsFinite(f),
        int i => i != 0,
        _ when field.FieldType.IsValueType => !value.Equals(Activator.CreateInstance(field.FieldType)),
        _ => true,
    };
}
