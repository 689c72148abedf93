using System.Globalization;
using Boxline.Engine;

namespace Boxline.Game.Economy;

/// <summary>
/// A Buy button with its price: when the coins fall short it is drawn disabled and says how many
/// more are needed in place of its key, so a press never opens a question that can only fail.
/// </summary>
public sealed class PriceTag : Boxline.Engine.Component
{
    public Button? button;
    /// <summary>"N more coins", under the button while the coins fall short.</summary>
    public Label? shortfallUI;
    /// <summary>The key that presses the button, shown only while it can be pressed.</summary>
    public GameObject? keyHint;

    /// <summary>The line for <paramref name="missing"/> coins still to collect.</summary>
    public static string Shortfall(int missing) =>
        missing == 1 ? "1 more coin" : missing.ToString(CultureInfo.InvariantCulture) + " more coins";

    /// <summary>Whether <paramref name="balance"/> pays <paramref name="price"/>, shown on the button.</summary>
    public void Show(int price, int balance)
    {
        int missing = price - balance;
        bool affordable = missing <= 0;
        if (button != null) button.interactable = affordable;
        keyHint?.SetActive(affordable);
        if (shortfallUI == null) return;
        shortfallUI.gameObject.SetActive(!affordable);
        // Written as a number: paging through the shop builds no text.
        if (missing == 1) shortfallUI.text = "1 more coin";
        else if (!affordable) shortfallUI.SetNumber(missing, suffix: " more coins");
    }
}
