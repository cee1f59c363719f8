using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Systems.Popup;

/// <summary>One announcement on screen: icon, header and description.</summary>
public sealed class PromotionPopup : Component
{
    public UIImage? iconImage;
    public UIText? headerText;
    public UIText? descriptionText;

    /// <summary>Room kept for an announcement's header and description, so that showing a long one allocates nothing.</summary>
    public const int TextRoom = 128;

    protected override void OnPreparedCopy()
    {
        headerText?.ReserveChars(TextRoom);
        descriptionText?.ReserveChars(TextRoom);
    }

    public void OnActive(string _headerText, string _descriptionText, Sprite? _icon, TeamType _teamType)
    {
        if (iconImage is not null) iconImage.Sprite = _icon;
        if (headerText is not null) headerText.Text = _headerText;
        if (descriptionText is not null) descriptionText.Text = _descriptionText;
        GameObject.SetActive(true);
    }

    /// <summary>As <see cref="OnActive"/>, with the food the icon is named for before the description ("Burger " first).</summary>
    public void OnActiveWithFood(string _headerText, string _descriptionText, Sprite? _icon, TeamType _teamType)
    {
        if (iconImage is not null) iconImage.Sprite = _icon;
        if (headerText is not null) headerText.Text = _headerText;
        if (descriptionText is not null) ShopLookup.SetFoodWordThen(descriptionText, _icon, _descriptionText);
        GameObject.SetActive(true);
    }
}
