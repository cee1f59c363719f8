/*
 * Creates the shared pictures once, when the class is first used, each from a name, a glyph key
 * and a colour. Static fields are initialised from top to bottom, so the colours must stay above
 * the sprites that use them. The food pictures come last, made by MakeFoods from the art sets.
 */
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>The pictures of the maps. Sprites are immutable, so every scene may share them.</summary>
public static class GameSprites
{
    private static readonly Color Gold = Color.FromHex("#F5C542");
    /// <summary>
    /// The same value as Palette.CardInk but held separately, so recolouring one leaves the other
    /// as it was.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#34404F");

    public static readonly Sprite Coin = new("Icon_Coin", "coin", Gold);
    public static readonly Sprite Gear = new("Icon_Settings", "gear", Color.White);
    public static readonly Sprite Speaker = new("Icon_Sound_On", "speaker", Ink);
    /// <summary>
    /// Differs from Speaker in name and glyph but not in colour, so a sound button can swap the
    /// two.
    /// </summary>
    public static readonly Sprite SpeakerOff = new("Icon_Sound_Off", "speaker_off", Ink);
    public static readonly Sprite Vibrate = new("Icon_Vibration_On", "vibrate", Ink);
    public static readonly Sprite VibrateOff = new("Icon_Vibration_Off", "vibrate_off", Ink);
    public static readonly Sprite Close = new("Icon_Close", "close", Color.White);

    public static readonly Sprite Lock = new("Icon_Lock", "lock", Color.White);
    public static readonly Sprite Arrow = new("Icon_Arrow", "arrow", Color.White);
    public static readonly Sprite Hand = new("Icon_Hand", "hand", Color.White);
    public static readonly Sprite Star = new("Icon_Star", "star", Gold);
    /// <summary>
    /// The star glyph again, in white at 35% opacity; the upgrade popup lays it under each earned
    /// star as the empty slot.
    /// </summary>
    public static readonly Sprite StarEmpty = new("Icon_Star_Empty", "star", new Color(1f, 1f, 1f, 0.35f));
    public static readonly Sprite Sleep = new("Icon_Sleep", "sleep", Color.FromHex("#7FB3FF"));
    public static readonly Sprite Bubble = new("Icon_Bubble", "circle", Color.White);
    public static readonly Sprite Happy = new("Icon_Emoji_Happy", "happy", Gold);
    public static readonly Sprite Good = new("Icon_Emoji_Good", "smile", Gold);
    public static readonly Sprite Angry = new("Icon_Emoji_Angry", "angry", Color.FromHex("#E05A47"));
    public static readonly Sprite Customers = new("Icon_Customers", "smile", Color.White);
    public static readonly Sprite Discount = new("Icon_Discount", "profit", Color.White);
    public static readonly Sprite Speed = new("Icon_Speed", "speed", Ink);
    public static readonly Sprite Unlock = new("Icon_Unlock", "shop", Color.White);

    /// <summary>Food pictures by art set, then by <see cref="CounterType"/> value; named "Icon_Food_" + the food.</summary>
    public static readonly Sprite[][] Foods = MakeFoods();

    /// <summary>
    /// Makes one row per art set, in the order of ArtSets.All. A picture keeps its index from the
    /// set, so lookups by counter type rely on each set listing its pictures in CounterType order.
    /// An exception in here would fail the initialisation of the whole class, and with it the other
    /// sprites.
    /// </summary>
    private static Sprite[][] MakeFoods()
    {
        var sets = ArtSets.All;
        var foods = new Sprite[sets.Length][];
        for (int a = 0; a < sets.Length; a++)
        {
            var pictures = sets[a].Pictures;
            // Sized from this set's own list, so rows may differ in length.
            foods[a] = new Sprite[pictures.Length];
            for (int t = 0; t < pictures.Length; t++)
                foods[a][t] = new Sprite("Icon_Food_" + pictures[t].Food, pictures[t].Glyph, Color.FromHex(pictures[t].Color));
        }
        return foods;
    }
}
