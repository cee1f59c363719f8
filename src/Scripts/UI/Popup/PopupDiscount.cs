using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.UI.Popup;

/// <summary>Tells the player what a food slider now gives: extra customers and the discount in percent.</summary>
public sealed class PopupDiscount : Component
{
    public UIText? customerText;
    public UIText? discountText;

    public void OnActive(int _customer, int _discount)
    {
        if (customerText is not null) customerText.Text = _customer.ToString(CultureInfo.InvariantCulture);
        if (discountText is not null) discountText.Text = _discount.ToString(CultureInfo.InvariantCulture) + "%";
        GameObject.SetActive(true);
    }
}
