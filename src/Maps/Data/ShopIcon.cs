/*
 * Holds the shared pictures that the shop rows and rival scripts refer to, and turns one into a
 * Sprite on request. ShopArt makes recoloured or renamed copies, so these instances stay unchanged
 * for other maps.
 */
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// A shop picture: its sprite name (three "_" parts put the last one, a food word, in front of captions), the glyph
/// the renderer draws and its tint.
/// </summary>
public sealed record ShopIcon(string Name, string Glyph, string Color)
{
    /// <summary>
    /// Makes a new Sprite at each call. Platform.Color is qualified because the record's own Color
    /// is the hex string.
    /// </summary>
    public Sprite ToSprite() => new(Name, Glyph, Platform.Color.FromHex(Color));

    public static readonly ShopIcon Cashier = new("Icon_Cashier", "cashier", "#3A7BD5");
    public static readonly ShopIcon Chef = new("Icon_Chef", "chef", "#3A7BD5");
    /// <summary>
    /// Only two name parts, so no food word is taken and captions must say "Cashier" themselves.
    /// </summary>
    public static readonly ShopIcon CashierSpeed = new("Icon_Speed", "speed", "#2FA84F");
    public static readonly ShopIcon CoffeeSpeed = new("Icon_Speed_Coffee", "speed", "#8B5A2B");
    public static readonly ShopIcon BurgerSpeed = new("Icon_Speed_Burger", "speed", "#D9822B");
    public static readonly ShopIcon SandwichSpeed = new("Icon_Speed_Sandwich", "speed", "#C9A227");
    public static readonly ShopIcon CoffeeProfit = new("Icon_Profit_Coffee", "profit", "#8B5A2B");
    public static readonly ShopIcon BurgerProfit = new("Icon_Profit_Burger", "profit", "#D9822B");
    public static readonly ShopIcon SandwichProfit = new("Icon_Profit_Sandwich", "profit", "#C9A227");
    /// <summary>
    /// On a localised map the glyph is replaced too, as it draws the food; speed and profit
    /// pictures keep theirs.
    /// </summary>
    public static readonly ShopIcon CoffeeUpgrade = new("Icon_Upgrade_Coffee", "coffee", "#8B5A2B");
    public static readonly ShopIcon BurgerUpgrade = new("Icon_Upgrade_Burger", "burger", "#D9822B");
    public static readonly ShopIcon SandwichUpgrade = new("Icon_Upgrade_Sandwich", "sandwich", "#C9A227");
    public static readonly ShopIcon Megaphone = new("Icon_Megaphone", "megaphone", "#E04E39");
    public static readonly ShopIcon Profit = new("Icon_Profit", "profit", "#2FA84F");
    public static readonly ShopIcon Shop = new("Icon_Shop", "shop", "#7A4FD6");
    public static readonly ShopIcon CashDesk = new("Icon_CashDesk", "coin", "#F2B233");
}
