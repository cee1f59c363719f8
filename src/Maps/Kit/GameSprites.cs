using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>The interface pictures of the maps. Sprites are immutable, so every scene may share them.</summary>
public static class GameSprites
{
    private static readonly Color Gold = Color.FromHex("#F5C542");
    private static readonly Color Ink = Color.FromHex("#34404F");

    public static readonly Sprite Coin = new("Icon_Coin", "coin", Gold);
    public static readonly Sprite Gear = new("Icon_Settings", "gear", Color.White);
    public static readonly Sprite Speaker = new("Icon_Sound_On", "speaker", Ink);
    public static readonly Sprite SpeakerOff = new("Icon_Sound_Off", "speaker_off", Ink);
    public static readonly Sprite Vibrate = new("Icon_Vibration_On", "vibrate", Ink);
    public static readonly Sprite VibrateOff = new("Icon_Vibration_Off", "vibrate_off", Ink);
    public static readonly Sprite Close = new("Icon_Close", "close", Color.White);
}
