/*
 * Builds the modal questions: a confirmation whose wording and name are passed in, the rating
 * prompt and the game-services question. Each method lays out a card, gives its answers keys and
 * pad buttons, and ends by registering the panel with its labels. The rating and services answers
 * are bound to the game manager here, while a confirmation's two buttons are created without an
 * action. DeclareScreens later finds the default answers by object name, so those names are part
 * of the contract.
 */
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>Questions over any screen: confirmations, the rating prompt, the game-services question.</summary>
internal sealed partial class GamePanels
{
    void Confirm(UIHolderNames name, string question, string yes)
    {
        var (panel, card) = Modal(name, new(560f, 340f));
        // The enum member's name prefixes the child objects, so ConfirmPurchase gives
        // ConfirmPurchaseYesButton, which the questions table spells out. Renaming the member
        // means changing that string too.
        var prefix = name.ToString();
        var label = _ui.Text(card, prefix + "Label", question, 34f, Palette.ink, top, new(0f, 36f), new(480f, 96f), bold: true, wrap: true);
        CostLine(panel, card, prefix);
        // Both answers get null as their action: this builder settles only their look and keys,
        // and what yes does has to be attached separately.
        _ui.Button(card, prefix + "YesButton", yes, ButtonKind.Primary, top, new(-124f, 222f), new(228f, 80f), null, Key.Enter, GamepadButton.A);
        _ui.Button(card, prefix + "NoButton", "Not now", ButtonKind.Neutral, top, new(124f, 222f), new(228f, 80f), null, Key.Escape, GamepadButton.B);
        // The first label is the question.
        Register(name, panel, label);
    }

    // What the question's yes costs, as a row of pills between the question and its answers.
    const int costSlots = 4;
    /// <summary>
    /// The height also sets the pill's corner radius, 52 / 2 = 26, which rounds its ends fully.
    /// </summary>
    const float costSlotWidth = 112f, costSlotHeight = 52f;

    /// <summary>
    /// Fills a CostLine component on the panel with colours and a fixed set of hidden pills, in
    /// order from first to last. A price with more parts than costSlots has no pill for the rest.
    /// </summary>
    void CostLine(GameObject panel, Transform card, string prefix)
    {
        var line = panel.AddComponent<Economy.CostLine>();
        line.slotWidth = costSlotWidth;
        line.coinColor = Palette.gold;
        line.coinIconColor = Palette.ink;
        line.materialColor = Color.white.WithAlpha(0.16f);
        line.materialIconColor = Color.white;
        for (int i = 0; i < costSlots; i++)
        {
            string n = prefix + "Cost" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // All the pills start at the same spot, so showing more than one means spreading them
            // first; slotWidth gives the component the width to do it with.
            var slot = _ui.Plate(card, n, Palette.ink, costSlotHeight / 2f, top, new(0f, 146f), new(costSlotWidth, costSlotHeight));
            var icon = _ui.Plate(slot.transform, n + "Icon", Palette.gold, 18f, left, new(9f, 0f), new(36f, 36f));
            icon.shape = ImageShape.Circle;
            // The amount starts 5 past the icon (9 + 36 = 45) and is 112 - 58 = 54 wide, which
            // leaves 8 free at the pill's right end.
            var amount = _ui.Text(slot.transform, n + "Label", "", 24f, Color.white, left, new(50f, 0f), new(costSlotWidth - 58f, 44f),
                bold: true, alignment: TextAlignment.MiddleLeft);
            line.slots.Add((slot.gameObject, icon, amount));
            slot.gameObject.SetActive(false);
        }
    }

    void Rate()
    {
        var (panel, card) = Modal(UIHolderNames.Rate, new(600f, 440f));
        var title = _ui.Text(card, "RateTitle", "Enjoying Boxline?", 48f, Palette.ink, top, new(0f, 36f), new(540f, 66f), bold: true);
        var body = _ui.Text(card, "RateBody", "A quick rating helps the game grow. Thank you!", 24f, Palette.inkSoft, top, new(0f, 106f), new(500f, 64f), wrap: true);
        // Shown only when no browser could be opened: the address to type in.
        _refs.rateAddressUI = _ui.Text(card, "RateAddressLabel", "", 20f, Palette.ink, top, new(0f, 170f), new(540f, 40f), bold: true, wrap: true);
        _refs.rateAddressUI.gameObject.SetActive(false);
        var rate = _ui.Button(card, "RateButton", "Rate now", ButtonKind.Primary, top, new(0f, 220f), new(420f, 84f), _gm.RateGame,
            Key.Enter, GamepadButton.A);
        // This and Never are 200 wide and centred at -110 and 110, so together they span 420, the
        // width of the Rate button above, with 20 between them.
        var later = _ui.Button(card, "NotNowButton", "Not now", ButtonKind.Neutral, top, new(-110f, 328f), new(200f, 64f), _gm.DontRateGame,
            Key.Escape, GamepadButton.B);
        var never = _ui.Button(card, "NeverButton", "Never", ButtonKind.Neutral, top, new(110f, 328f), new(200f, 64f), _gm.NeverRateGame,
            Key.N, GamepadButton.Y);
        Register(UIHolderNames.Rate, panel, title, body);
    }

    void PlayServiceQuestion()
    {
        var (panel, card) = Modal(UIHolderNames.PlayService, new(600f, 400f));
        var title = _ui.Text(card, "PlayServiceTitle", "Game services", 48f, Palette.ink, top, new(0f, 36f), new(540f, 66f), bold: true);
        var question = _ui.Text(card, "PlayServiceLabel", "Switch on game services to keep your best score and achievements online?", 24f,
            Palette.inkSoft, top, new(0f, 112f), new(500f, 96f), wrap: true);
        var yes = _ui.Button(card, "PlayServiceYesButton", "Switch on", ButtonKind.Primary, top, new(-124f, 262f), new(228f, 80f), _gm.EnableServices,
            Key.Enter, GamepadButton.A);
        // Declining only returns to the idle screen; no refusal is recorded by this button's own
        // wiring.
        var no = _ui.Button(card, "PlayServiceNoButton", "No thanks", ButtonKind.Neutral, top, new(124f, 262f), new(228f, 80f), _gm.ShowIdleUIDefault,
            Key.Escape, GamepadButton.B);
        // The question goes before the title, keeping the order used in Confirm, where the first
        // label is the question.
        Register(UIHolderNames.PlayService, panel, question, title);
    }
}
