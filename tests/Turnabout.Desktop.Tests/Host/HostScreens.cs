/*
 * Puts real cards, layers and playbacks into a chosen state with made-up frame input, then has
 * them draw themselves into the caller's list. The names in All become the contrast test's cases,
 * and each action runs once per ground, so it builds its cards and bindings anew on every call.
 * Pause, settings, toast and notice entries go through Layer, which draws into a list of its own
 * and copies it over; the keys card and the replay entries fill the given list directly. The
 * caller must add its ground first, because items are only ever appended.
 */
using Turnabout.Platform;

namespace Turnabout.Desktop.Tests;

/// <summary>
/// Every card and line of text the window draws over the game, each filled into a draw list the way
/// the frame loop fills it. A new card of the host's is added here as one more entry, and the contrast
/// check reads it over every ground the game can leave under it.
/// </summary>
internal static class HostScreens
{
    /// <summary>
    /// The contrast test sizes its ground box from this same pair, centred at 540,960, so cards and
    /// ground cover the same area.
    /// </summary>
    public const float UiWidth = 1080f;
    public const float UiHeight = 1920f;

    /// <summary>Each screen by name: what it draws, added to the list after the ground.</summary>
    public static readonly IReadOnlyDictionary<string, Action<RenderList>> All = new Dictionary<string, Action<RenderList>>
    {
        ["pause card, keyboard, no run"] = list => Pause(list, menuOffered: false, padInUse: false, focusMenu: false),
        ["pause card, pad, Resume in focus"] = list => Pause(list, menuOffered: true, padInUse: true, focusMenu: false),
        ["pause card, Menu in focus"] = list => Pause(list, menuOffered: true, padInUse: false, focusMenu: true),
        ["settings card, keyboard"] = list => Settings(list, padInUse: false, steps: 0, asking: false),
        ["settings card, pad, a switch in focus"] = list => Settings(list, padInUse: true, steps: 5, asking: false),
        ["settings card, asking before a reset"] = list => Settings(list, padInUse: false, steps: -2, asking: true),
        ["settings card, pad, asking with Reset in focus"] = list => Settings(list, padInUse: true, steps: -2, asking: true, resetFocused: true),
        ["keys card, keyboard"] = list => Keys(list, padInUse: false, waiting: false, message: false),
        ["keys card, pad, waiting"] = list => Keys(list, padInUse: true, waiting: true, message: false),
        ["keys card, waiting"] = list => Keys(list, padInUse: false, waiting: true, message: false),
        ["keys card, a message"] = list => Keys(list, padInUse: false, waiting: false, message: true),
        ["toast"] = list => Layer(list, layer => layer.Toast("Sound off (M)")),
        ["toast, long"] = list => Layer(list, layer => layer.Toast("That run ended on the clock")),
        ["notice"] = list => Layer(list, layer => layer.TakeNotices(Notices(new StorageNotice("Saved progress: cannot be saved now", "The data folder /home/player/.local/share/Turnabout cannot be written (disk full). Progress is kept in memory and saving is tried again.", "/tmp/x")), UiWidth, UiHeight, new GameLog())),
        ["notice with a choice"] = list => Layer(list, layer => layer.TakeNotices(Notices(new StorageNotice("Turnabout is already running", "Another Turnabout is running with the data folder /tmp/x. This one can play without saving anything, or quit.", "/tmp/x", NoticeKind.PlayWithoutSavingOrQuit)), UiWidth, UiHeight, new GameLog())),
        ["replay banner"] = list => new Playback(RecordedRun.Hit, RecordedRun.Art, "your last run", new KeyBindings()).Fill(list, UiWidth, UiHeight),
        ["replay banner at its end"] = list =>
        {
            var playback = new Playback(RecordedRun.Hit, RecordedRun.Art, "run-20261223-230000-000-single.turnrun", new KeyBindings());
            // Moves to the run's last step before drawing; without it the banner would be drawn as
            // it stands at the start.
            playback.Seek(RecordedRun.Hit.Steps);
            playback.Fill(list, UiWidth, UiHeight);
        },
        ["what hit me"] = list => new Playback(RecordedRun.Hit, RecordedRun.Art, "what hit you", new KeyBindings(), HitReview.Of(RecordedRun.Hit, RecordedRun.Art)).Fill(list, UiWidth, UiHeight),
        ["what hit me, past the last escape"] = list =>
        {
            // The review must exist here, since its HitStep is read below. The entry above hands
            // the result straight to Playback and reads nothing from it.
            var review = HitReview.Of(RecordedRun.Hit, RecordedRun.Art)!;
            var playback = new Playback(RecordedRun.Hit, RecordedRun.Art, "what hit you", new KeyBindings(), review);
            playback.Seek(review.HitStep);
            playback.Fill(list, UiWidth, UiHeight);
        },
    };

    // The keys card as it looks at rest, waiting for a key, and saying what a change did.
    private static void Keys(RenderList list, bool padInUse, bool waiting, bool message)
    {
        var bindings = new KeyBindings();
        // Slot 1 is an action's second key, so Reverse shows two keys and the card is drawn with a
        // filled second slot.
        bindings.Bind(KeyAction.Reverse, 1, KeyCode.Up);
        var card = new KeyBindingsCard(bindings, PlayerSettings.Defaults(), new GameLog());
        card.Open();
        // The card reads the arrow from FirstKey and moves the focus from Reverse's first key to
        // its second.
        var keys = new HostKeys { FirstKey = KeyCode.Down };
        var input = default(FrameInput);
        card.Take(ref input, ref keys, false, UiWidth, UiHeight);
        // A message comes from answering a wait, so the message case has to pass through the
        // waiting state too.
        if (waiting || message)
        {
            input = new FrameInput { Activate = true };
            card.Take(ref input, ref keys, false, UiWidth, UiHeight);
        }
        if (message)
        {
            // P asked for as Reverse's second key: the card says it is Pause's only one.
            keys = new HostKeys { FirstKey = KeyCode.P };
            // The input was used up by the Take before, so P is all the card gets. The refusal
            // ends the wait and leaves the message standing.
            card.Take(ref input, ref keys, false, UiWidth, UiHeight);
        }
        new KeyBindingsCardView().Fill(list, card, padInUse, UiWidth, UiHeight);
    }

    private static void Pause(RenderList list, bool menuOffered, bool padInUse, bool focusMenu)
    {
        var card = new PauseCard(new GameLog());
        card.Open(menuOffered);
        // Two steps bring the focus from Resume, where Open leaves it, to Menu. Each step passes a
        // new input, because Take gets it by reference and may change it.
        for (var i = 0; i < (focusMenu ? 2 : 0); i++)
        {
            var input = new FrameInput { FocusNext = true };
            var keys = default(HostKeys);
            card.Take(ref input, ref keys, UiWidth, UiHeight);
        }
        Layer(list, _ => { }, paused: true, card, padInUse);
    }

    // The settings card with its focus moved down (or, negative, up) so many rows, and maybe asking before a reset.
    private static void Settings(RenderList list, bool padInUse, int steps, bool asking, bool resetFocused = false)
    {
        var card = new SettingsCard(PlayerSettings.Defaults(), new GameLog());
        card.Open("menu");
        // Take wants references; the parameters of this local function provide them, so each press
        // can be written as a plain value and starts from just that value.
        void Press(FrameInput input, HostKeys keys) => card.Take(ref input, ref keys, UiWidth, UiHeight);
        for (var i = 0; i < Math.Abs(steps); i++)
            Press(default, new HostKeys { Down = steps > 0, Up = steps < 0 });
        // Activate works on the row in focus, so asking only comes up when the steps have reached
        // the reset row, as -2 does.
        if (asking)
            Press(new FrameInput { Activate = true }, default);
        // Right moves from the answer first in focus to Reset, so this needs the question to be
        // open already.
        if (resetFocused)
            Press(default, new HostKeys { Right = true });
        // With null for the pause card, Layer puts in a new one that was never opened, and only
        // the settings card is open.
        Layer(list, _ => { }, paused: true, null, padInUse, card);
    }

    /// <summary>
    /// Prepare runs before Fill, so a toast or notice it sets is part of what is drawn. Cards left
    /// out are replaced by new, unopened ones.
    /// </summary>
    private static void Layer(RenderList list, Action<HostLayer> prepare, bool paused = false, PauseCard? card = null, bool padInUse = false, SettingsCard? settings = null)
    {
        var layer = new HostLayer();
        prepare(layer);
        layer.Fill(paused, card ?? new PauseCard(new GameLog()), settings ?? new SettingsCard(PlayerSettings.Defaults(), new GameLog()), padInUse, 0f, UiWidth, UiHeight);
        // Copied in the order drawn, so what the layer puts on top stays on top and all of it lies
        // over the ground.
        foreach (var item in layer.List.Items)
            list.Add() = item;
    }

    private static StorageNotices Notices(StorageNotice notice)
    {
        var notices = new StorageNotices();
        notices.Post(notice);
        return notices;
    }
}
