using System.Globalization;
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// Gives a map's shops the foods its art set draws. The shop data names its food pictures by counter kind
/// (<see cref="ShopIcon.CoffeeSpeed"/> is "the speed boost of the Coffee counter"); on a map whose Coffee counter draws
/// a soda, that picture becomes "Icon_Speed_Soda" in the soda's colour, so every caption and announcement that takes
/// its food word from a picture's name names the food the map draws. The rivals' pictures take their team's colour.
/// </summary>
public static class ShopArt
{
    private static readonly (ShopIcon Icon, CounterType Food, string Kind)[] ByKind =
    {
        (ShopIcon.CoffeeSpeed, CounterType.Coffee, "Speed"),
        (ShopIcon.BurgerSpeed, CounterType.Burger, "Speed"),
        (ShopIcon.SandwichSpeed, CounterType.Sandwich, "Speed"),
        (ShopIcon.CoffeeProfit, CounterType.Coffee, "Profit"),
        (ShopIcon.BurgerProfit, CounterType.Burger, "Profit"),
        (ShopIcon.SandwichProfit, CounterType.Sandwich, "Profit"),
        (ShopIcon.CoffeeUpgrade, CounterType.Coffee, "Upgrade"),
        (ShopIcon.BurgerUpgrade, CounterType.Burger, "Upgrade"),
        (ShopIcon.SandwichUpgrade, CounterType.Sandwich, "Upgrade"),
    };

    /// <summary>The art set of shop map <paramref name="map"/> (1 to 3).</summary>
    public static ArtSet ArtOf(int map) => ArtSets.All[AllMaps.Plans[map - 1].LevelIndex];

    /// <summary>The data with every food picture of the hire shop and the rivals' scripts drawn from <paramref name="art"/>.</summary>
    public static MapShopData Localise(MapShopData data, ArtSet art)
    {
        var hire = new HireItemData[data.Hire.Length];
        for (int i = 0; i < hire.Length; i++) hire[i] = data.Hire[i] with { Icon = OnMap(data.Hire[i].Icon, art) };
        var rivals = new BotScriptData[data.Rivals.Length];
        for (int r = 0; r < rivals.Length; r++)
        {
            var rival = data.Rivals[r];
            var steps = new BotStepData[rival.Steps.Length];
            for (int s = 0; s < steps.Length; s++)
            {
                var step = rival.Steps[s];
                var icons = new ShopIcon[step.Icons.Length];
                for (int k = 0; k < icons.Length; k++) icons[k] = InTeamColour(OnMap(step.Icons[k], art), rival.Team);
                steps[s] = step with { Icons = icons };
            }
            rivals[r] = rival with { Steps = steps };
        }
        return data with { Hire = hire, Rivals = rivals };
    }

    /// <summary>A food picture of a counter kind as <paramref name="art"/> draws it; any other picture as it is.</summary>
    public static ShopIcon OnMap(ShopIcon icon, ArtSet art)
    {
        foreach (var (generic, food, kind) in ByKind)
        {
            if (!ReferenceEquals(icon, generic)) continue;
            var picture = art.Pictures[(int)food];
            return kind == "Upgrade"
                ? new ShopIcon("Icon_" + kind + "_" + picture.Food, picture.Glyph, picture.Color)
                : new ShopIcon("Icon_" + kind + "_" + picture.Food, icon.Glyph, picture.Color);
        }
        return icon;
    }

    /// <summary>The picture tinted in <paramref name="team"/>'s colour, so a rival's announcement says whose it is.</summary>
    public static ShopIcon InTeamColour(ShopIcon icon, TeamType team) => icon with { Color = Hex(Palette.Team(team)) };

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
