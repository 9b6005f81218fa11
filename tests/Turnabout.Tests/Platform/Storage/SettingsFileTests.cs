/*
 * Runs JsonFileSettings against a real settings.json, mostly through PlayerSettings, which turns
 * stored entries into typed values. A test writes the file or lets a store create it, opens a
 * store, then opens another on the same path to learn what reached the disk and not just the first
 * store's memory. Bad values are followed along three routes: the value the game reads, the notice
 * raised, and the .corrupt- copy set aside. The last tests cover two stores open on one file and
 * writes that the rules refuse.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using Turnabout.Platform;

namespace Turnabout.Tests.Platform.Storage;

/// <summary>settings.json: its three kinds of value, what a bad value costs, and two games writing it at once.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so the folder,
    /// log and notices start fresh and rows cannot see one another's files.
    /// </summary>
    private readonly SaveFolder _folder = new();
    private readonly GameLog _log = new(keep: true);
    private readonly StorageNotices _notices = new();

    public void Dispose() => _folder.Dispose();

    private string Path => _folder.File("settings.json");

    /// <summary>
    /// Every call builds a separate store on the same path, which is how the tests play a restart
    /// or a second game. The log and notices are shared between those stores, so a notice left
    /// untaken from the first would be mistaken for one from the second.
    /// </summary>
    private JsonFileSettings Open() => new(Path, PlayerSettings.Rules, _log, _notices);

    // Each row: the file as found, then what the game reads of it (every value the rows touch, a
    // default as it reads: not muted, ghost on, volumes 80, no keys kept), and the words of the
    // message, or null when the file is fine as it is.
    public static TheoryData<string, string, string?> Files() => new()
    {
        { """{"muted": true, "ghost": false}""", "True False 80 80 ", null },
        { """{"musicVolume": 0, "effectsVolume": 100, "keys.reverse": "Space Up"}""", "False True 0 100 Space Up", null },
        { """{"musicVolume": 250, "effectsVolume": 40}""", "False True 80 40 ", "\"musicVolume\" is not a whole number from 0 to 100 (250)" },
        { """{"musicVolume": -10, "muted": true}""", "True True 80 80 ", "from 0 to 100 (-10)" },
        { """{"musicVolume": "loud", "effectsVolume": 30}""", "False True 80 30 ", "\"musicVolume\" is not a whole number from 0 to 100 (\"loud\")" },
        { """{"effectsVolume": 55.5}""", "False True 80 80 ", "(55.5)" },
        { """{"muted": "yes", "ghost": false}""", "False False 80 80 ", "\"muted\" is not true or false (\"yes\")" },
        { """{"keys.reverse": 3, "keys.pause": "P"}""", "False True 80 80 ", "\"keys.reverse\" is not a short line of text (3)" },
        { "{\"keys.reverse\": \"" + new string('x', 201) + "\"}", "False True 80 80 ", "is not a short line of text" },
        { """{"keys.reverse": "Space\u0007"}""", "False True 80 80 ", "is not a short line of text" },
        { """{"musicVolume": 30, "musicVolume": 250}""", "False True 30 80 ", "from 0 to 100 (250)" },
        { """{"musicVolume": 30, "musicVolume": 60}""", "False True 60 80 ", "\"musicVolume\" is given twice" },
        { """{"muted": true, "fromLater": {"deep": [1, 2]}}""", "True True 80 80 ", null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_read_for_every_value_its_setting_allows_and_a_bad_value_is_dropped_with_a_message_and_the_rest_kept(string text, string expected, string? message)
    {
        File.WriteAllText(Path, text);
        // The file has to be in place before Open, because the rows test what a store makes of a
        // file it finds.
        var player = new PlayerSettings(Open());

        // Two rows give musicVolume twice. With 30 then 250 the bad entry is dropped and 30 stays;
        // with 30 then 60 both are allowed, the later one wins, and the player is still told.
        Assert.Equal(expected, Shown(player));
        // Taking the notice also empties the queue, which the last assertion of this test relies
        // on.
        var told = _notices.TryTake(out var notice);
        Assert.Equal(message is not null, told);
        var asides = Directory.GetFiles(_folder.Path, "*.corrupt-*");
        if (message is null)
        {
            Assert.Empty(asides);
            Assert.Equal(text, File.ReadAllText(Path)); // a good file is not even rewritten
            return;
        }
        // The rows hold only a fragment of the message, so this looks for it inside the detail
        // instead of comparing the whole text.
        Assert.Contains(message, notice!.Detail, StringComparison.Ordinal);
        // Exactly one copy must be set aside, and it holds the text as found, so the dropped value
        // is not lost.
        Assert.Equal(text, File.ReadAllText(Assert.Single(asides)));
        // What was kept is on disk already, and the dropped value is not.
        Assert.Equal(expected, Shown(new PlayerSettings(Open())));
        // Reopening must raise nothing: if the bad value were still in settings.json, the second
        // store would report it again.
        Assert.False(_notices.TryTake(out _));
    }

    /// <summary>
    /// Puts five values on one line so a row can state them as one string. With no keys kept the
    /// last value is empty and the line ends in a space: muted true and ghost false alone give
    /// "True False 80 80 ".
    /// </summary>
    private static string Shown(PlayerSettings p) =>
        FormattableString.Invariant($"{p.Muted} {p.Ghost} {p.MusicVolume} {p.EffectsVolume} {p.Keys("reverse")}");

    [Fact]
    public void Every_setting_comes_back_after_a_restart_as_it_was_left_and_an_unknown_entry_rides_along_unchanged()
    {
        // The unknown entry is there before the first setter runs, so it has to survive all ten
        // writes that follow.
        File.WriteAllText(Path, """{"fromLater": {"deep": [1, 2]}}""");
        var first = new PlayerSettings(Open());
        first.SetMuted(true);
        first.SetGhost(false);
        first.SetMusicVolume(30);
        first.SetEffectsVolume(0);
        first.SetFullscreen(true);
        first.SetScreenShake(false);
        first.SetReduceFlashing(true);
        first.SetHighVisibilityShots(true);
        first.SetColourVisionPalette(true);
        // The quotes and the accented letter must come through JSON escaping and the file's
        // encoding unharmed.
        first.SetKeys("reverse", "Space \"Quote\" É");

        // Nothing is flushed or closed before this second store opens, so each setter must have
        // put its value on disk by itself.
        var p = new PlayerSettings(Open());
        // The effects volume of 0 matters here: a store that took zero for a missing value would
        // give the default of 80.
        Assert.Equal(
            (true, false, 30, 0, true, false, true, true, true, "Space \"Quote\" É"),
            (p.Muted, p.Ghost, p.MusicVolume, p.EffectsVolume, p.Fullscreen, p.ScreenShake, p.ReduceFlashing, p.HighVisibilityShots, p.ColourVisionPalette, p.Keys("reverse")));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path));
        // GetRawText returns the source characters, so even rewriting the array as [1,2] without
        // its space would fail.
        Assert.Equal("[1, 2]", doc.RootElement.GetProperty("fromLater").GetProperty("deep").GetRawText());
        Assert.Equal(30, doc.RootElement.GetProperty("musicVolume").GetInt32());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Two_games_on_one_file_keep_each_others_changes_and_each_takes_the_others_on_its_next_write()
    {
        // Both stores open before there is a file, so neither can learn of the other's values
        // except by looking at the disk again later.
        var one = Open();
        var two = Open();
        one.Write(PlayerSettings.MusicVolumeKey, 30);
        two.Write("keys.reverse", "Enter");
        two.Write(PlayerSettings.MusicVolumeKey, 60); // the later choice stands
        // This write concerns only the muted switch, yet it must pick up "Enter" and 60 from the
        // disk. Saving the store's own older copy would put the volume back to 30 and lose the
        // keys.
        one.Write(PlayerSettings.MutedKey, true);

        // The fallbacks "" and 0 differ from the expected values, so an entry that was not picked
        // up cannot pass.
        Assert.Equal("Enter", one.Read("keys.reverse", ""));
        Assert.Equal(60, one.Read(PlayerSettings.MusicVolumeKey, 0));
        var disk = new PlayerSettings(Open());
        Assert.Equal((60, "Enter", true), (disk.MusicVolume, disk.Keys("reverse"), disk.Muted));
    }

    /// <summary>
    /// The text names the row and is shown if a file turns up; the action is the write that must be
    /// refused, and it runs once against each kind of store.
    /// </summary>
    public static TheoryData<string, Action<ISettingsStore>> Refused() => new()
    {
        { "a volume above its top", s => s.Write(PlayerSettings.MusicVolumeKey, 101) },
        { "a number for a switch", s => s.Write(PlayerSettings.MutedKey, 1) },
        { "a switch for a number", s => s.Write(PlayerSettings.EffectsVolumeKey, true) },
        { "a name no setting has", s => s.Write("volume", 5) },
        { "the bare prefix of a family", s => s.Write(PlayerSettings.KeysPrefix, "Space") },
        { "text with a line break", s => s.Write("keys.reverse", "Space\nUp") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_write_the_setting_cannot_hold_is_refused_by_both_stores_and_changes_nothing_on_disk(string row, Action<ISettingsStore> write)
    {
        foreach (var store in new ISettingsStore[] { new MemorySettings(PlayerSettings.Rules), Open() })
        {
            // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so the stores
            // may differ in the exact type they throw.
            Assert.ThrowsAny<ArgumentException>(() => write(store));
            // No file existed beforehand, so a refused write that saved anything would show as a
            // new one.
            Assert.False(File.Exists(Path), row);
        }
    }
}
