using System.Runtime.Versioning;
using System.Text.Json;
using Turnabout.Platform;
using Turnabout.Tests.Platform.Storage;

namespace Turnabout.Tests.Platform.Input;

/// <summary>The bindings in settings.json: written whole on a change, read back by the next game, and a hand-edited file read as far as it can stand.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class StoredKeyBindingsTests : IDisposable
{
    private readonly SaveFolder _folder = new();
    private readonly GameLog _log = new(keep: true);
    private readonly StorageNotices _notices = new();

    public void Dispose() => _folder.Dispose();

    private string Path => _folder.File("settings.json");

    private PlayerSettings Open() => new(new JsonFileSettings(Path, PlayerSettings.Rules, _log, _notices));

    private static string State(KeyBindings b) => string.Join('|', KeyBindings.Actions.Select(b.Stored));

    [Fact]
    public void A_change_is_on_disk_for_every_action_and_the_next_game_reads_the_same_keys_beside_the_other_settings()
    {
        var settings = Open();
        settings.SetMuted(true);
        var bindings = new KeyBindings();
        Assert.Empty(bindings.Load(settings));
        bindings.Bind(KeyAction.Reverse, 1, KeyCode.Up);
        bindings.Bind(KeyAction.Pause, 1, KeyCode.Space);
        bindings.Bind(KeyAction.Back, 0, KeyCode.Backspace);
        bindings.Save(settings);

        // As another program would read it: the names a player could edit by hand.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(Path)))
        {
            var root = doc.RootElement;
            Assert.Equal("Up", root.GetProperty("keys.reverse").GetString());
            Assert.Equal("P Space", root.GetProperty("keys.pause").GetString());
            Assert.Equal("Backspace", root.GetProperty("keys.back").GetString());
            Assert.Equal("M", root.GetProperty("keys.mute").GetString());
            Assert.Equal("F11", root.GetProperty("keys.fullscreen").GetString());
            Assert.True(root.GetProperty("muted").GetBoolean());
        }

        var next = new KeyBindings();
        var reopened = Open();
        Assert.Empty(next.Load(reopened));
        Assert.Equal("Up|P Space|Backspace|M|F11", State(next));
        Assert.True(reopened.Muted);
        Assert.False(_notices.TryTake(out _));
    }

    [Fact]
    public void A_hand_edited_file_keeps_its_good_bindings_and_its_text_and_only_the_bad_action_falls_back()
    {
        const string text = """{"keys.reverse": "X", "keys.pause": "Spcae", "keys.mute": 4, "ghost": false}""";
        File.WriteAllText(Path, text);
        var settings = Open();
        var bindings = new KeyBindings();
        var problems = bindings.Load(settings);

        Assert.Equal("X|P|Esc|M|F11", State(bindings));
        Assert.Equal(["Pause: \"Spcae\" is no key's name, so Pause keeps P"], problems);
        // The store itself names the value that is no text at all, and keeps the rest.
        Assert.True(_notices.TryTake(out var notice));
        Assert.Contains("keys.mute", notice.Detail);
        Assert.False(settings.Ghost);
        // Reading the bindings writes nothing: the player's misspelling is still there to be put right.
        Assert.Contains("Spcae", File.ReadAllText(Path));
    }

    [Fact]
    public void After_the_first_save_only_the_actions_whose_keys_changed_are_written_again()
    {
        var settings = Open();
        var bindings = new KeyBindings();
        bindings.Bind(KeyAction.Reverse, 1, KeyCode.Up);
        bindings.Save(settings);
        Assert.Equal(5, settings.Changes);

        bindings.Bind(KeyAction.Mute, 1, KeyCode.N);
        bindings.Save(settings);
        Assert.Equal(6, settings.Changes);

        // Up taken from Reverse for Pause: both are written, and the next game reads both.
        bindings.Bind(KeyAction.Pause, 0, KeyCode.Up);
        bindings.Save(settings);
        Assert.Equal(8, settings.Changes);
        var next = new KeyBindings();
        Assert.Empty(next.Load(Open()));
        Assert.Equal("Space|Up|Esc|M N|F11", State(next));
    }
}
