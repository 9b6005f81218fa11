/*
 * Draws the whole card afresh on each call of Fill from the state KeyBindingsCard holds (focus,
 * waiting, message) and the keys in its bindings, and changes no binding or focus itself. Shapes
 * and texts go into the render list from back to front: the dimming box, the card, the key rows,
 * then the message, buttons and hints. Slot and button places and sizes come from the card's own
 * functions and constants, which its click test uses too, so what is drawn and what can be clicked
 * stay together.
 */
using System.Numerics;
using Turnabout.Platform;

namespace Turnabout.Desktop;

/// <summary>Draws the key-bindings card over a dimmed stage: the focused place is the light one, so the focus shows without relying on colour alone.</summary>
internal sealed class KeyBindingsCardView
{
    private static readonly Rgba _slotColour = new(0.2f, 0.22f, 0.32f, 1f);
    private static readonly Rgba _ink = new(0.06f, 0.06f, 0.1f, 1f);
    private static readonly Rgba _waitColour = new(0.99f, 0.8f, 0.3f, 1f);
    private static readonly Rgba _soft = new(1f, 1f, 1f, 0.85f);

    private readonly ShapePicture _box = ShapePicture.Box("keys-dim");
    private readonly ShapePicture _card = ShapePicture.Rounded("keys-card", 0.12f);
    private readonly ShapePicture _pill = ShapePicture.Rounded("keys-pill", 0.5f);

    public void Fill(RenderList list, KeyBindingsCard card, bool padInUse, float uiWidth, float uiHeight)
    {
        var mid = new Vector2(uiWidth * 0.5f, uiHeight * 0.5f);
        list.AddShape(_box, new Rgba(0.02f, 0.02f, 0.04f, 0.8f), mid, new Vector2(uiWidth, uiHeight));
        list.AddShape(_card, new Rgba(0.06f, 0.06f, 0.1f, 0.97f), mid, KeyBindingsCard.CardSize);
        list.AddCentredText("Keys", mid + new Vector2(0f, (KeyBindingsCard.CardSize.Y * 0.5f) - 95f), 80f, Rgba.White, bold: true);

        var bindings = card.Bindings;
        foreach (var action in KeyBindings.Actions)
        {
            var first = KeyBindingsCard.SlotCentre(action, 0, uiWidth, uiHeight);
            list.AddCentredText(KeyBindings.Label(action), new Vector2(mid.X - 270f, first.Y), 48f, Rgba.White, bold: true);
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // The inverse of ActionAt and SlotAt: with two slots, action 2 and slot 1 give 5,
                // and 5 / 2 = 2, 5 % 2 = 1.
                var focus = ((int)action * KeyBindings.Slots) + slot;
                var focused = card.Focus == focus;
                var at = KeyBindingsCard.SlotCentre(action, slot, uiWidth, uiHeight);
                var key = bindings.Key(action, slot);
                // The waiting slot shows a question mark instead of its present key, and skips the
                // normal drawing below.
                if (focused && card.Waiting)
                {
                    list.AddShape(_pill, _waitColour, at, KeyBindingsCard.SlotSize);
                    list.AddCentredText("?", at, 48f, _ink, bold: true);
                    continue;
                }
                list.AddShape(_pill, focused ? Rgba.White : _slotColour, at, KeyBindingsCard.SlotSize);
                // An unset slot reads "none", smaller and not bold; focused text must be dark, as
                // its pill turns white.
                list.AddCentredText(key == KeyCode.None ? "none" : KeyNames.Name(key), at, key == KeyCode.None ? 36f : 44f, focused ? _ink : (key == KeyCode.None ? _soft : Rgba.White), bold: key != KeyCode.None);
            }
        }

        // On a stage 1920 high this sits at 785, between the last row's lower edge (865) and the
        // top of Restore defaults (685).
        var say = card.Waiting ? card.Prompt(padInUse) : card.Message;
        if (say.Length > 0)
            list.AddCentredText(say, new Vector2(mid.X, mid.Y - 175f), 36f, card.Waiting ? _waitColour : Rgba.White, bold: card.Waiting);
        Button(list, "Restore defaults", KeyBindingsCard.RestoreAt(uiWidth, uiHeight), card.Focus == KeyBindingsCard.RestoreFocus);
        Button(list, "Back", KeyBindingsCard.BackAt(uiWidth, uiHeight), card.Focus == KeyBindingsCard.BackFocus);
        list.AddCentredText("Enter, Tab, Shift and Alt always keep their own work", new Vector2(mid.X, mid.Y - 600f), 30f, _soft);
        list.AddCentredText(card.Hint(padInUse), mid - new Vector2(0f, (KeyBindingsCard.CardSize.Y * 0.5f) - 60f), 32f, _soft);
    }

    private void Button(RenderList list, string label, Vector2 at, bool focused)
    {
        list.AddShape(_pill, focused ? Rgba.White : _slotColour, at, KeyBindingsCard.ButtonSize);
        list.AddCentredText(label, at, 44f, focused ? _ink : Rgba.White, bold: true);
    }
}
