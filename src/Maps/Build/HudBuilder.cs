using System.Numerics;
using CounterRivals.Effects;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// Builds the three screens of a map on the portrait reference canvas:
/// <code>
/// InGameUI   (sort 0)   CourtArea (the space the court is fitted into); TopBar: LevelBadge/LevelText, CoinPanel/CoinIcon+CoinText, SettingsButton,
///                       under them MapText and IncomeText; ShopBar (shop buttons; the customer bar along its top edge)
/// SettingUI  (sort 50)  Backdrop, Panel: Title, CloseButton, SoundButton, VibrationButton, VolumeSlider, ResetButton,
///                       StatisticsButton, KeysButton, AddCoinButton (developer tools only)
/// StatisticsUI (sort 55), KeysUI (sort 56), HoverTipUI (sort 90): see <see cref="StatisticsScreenBuilder"/>
/// ResetUI    (sort 60)  the "Erase all progress?" question that the Reset button asks (<see cref="DialogBuilder"/>)
/// LoadingUI  (sort 100) Background, Title "Counter Rivals", ProgressBar/Fill
/// </code>
/// Buttons are built without handlers; <see cref="MapSceneBuilder"/> binds them to the managers.
/// </summary>
public static class HudBuilder
{
    public const float TopBarHeight = 100f;
    public const float ShopBarHeight = 160f;
    public const string GameTitle = "Counter Rivals";
    public const int PlaySortOrder = 0;
    public const int SettingsSortOrder = 50;
    public const int StatisticsSortOrder = 55;
    public const int KeysSortOrder = 56;
    public const int HoverSortOrder = 90;
    public const int LoadingSortOrder = 100;

    /// <summary>Where the wallet's coin is, from the top of the screen: the top bar's upper row (its lower row names the map and the income).</summary>
    public const float CoinFromTop = 38f;
    private const float UpperRowY = TopBarHeight / 2f - CoinFromTop;
    private const float LowerRowY = -31f;

    /// <summary>The "CoinCollect" clip: the coin icon swells and settles whenever the wallet is written.</summary>
    public static ScaleClip CoinCollectClip() => new("CoinCollect", 0.3f, 1f, 1.3f, 0.95f, 1f);

    public static Hud Build(bool devTools = false)
    {
        var play = UiKit.Screen("InGameUI", PlaySortOrder);
        var court = CourtArea(play.Transform);
        var (topBar, level, coin, coinAnim, settings) = BuildTopBar(play.Transform);
        var (mapText, incomeText) = BuildSecondRow(topBar);
        var shopBar = UiKit.Group("ShopBar", play.Transform, Anchor.BottomStretch, Vector2.Zero, new Vector2(0f, ShopBarHeight)).Transform;

        var settingUi = UiKit.Screen("SettingUI", SettingsSortOrder, active: false);
        var (sound, vibration, reset, addCoin, close) = BuildSettings(settingUi.Transform, devTools);
        settingUi.AddComponent<CloseOnEscape>().button = close;
        var statisticsButton = UiKit.Button("StatisticsButton", settingUi.Transform.Find("Panel")!, Anchor.Center, new Vector2(-80f, -175f),
            new Vector2(150f, 60f), Palette.VolumeFill, null, caption: "Statistics", fontSize: 24f);
        var keysButton = UiKit.Button("KeysButton", settingUi.Transform.Find("Panel")!, Anchor.Center, new Vector2(80f, -175f),
            new Vector2(150f, 60f), Palette.VolumeFill, null, caption: "Keys", fontSize: 24f);
        var resetDialog = DialogBuilder.Reset();
        var statistics = StatisticsScreenBuilder.Statistics();
        var keys = StatisticsScreenBuilder.Keys(devTools);
        var hover = StatisticsScreenBuilder.HoverTip();

        var loading = UiKit.Screen("LoadingUI", LoadingSortOrder);
        var fill = BuildLoading(loading.Transform);

        return new Hud
        {
            InGameUI = play,
            CourtArea = court,
            SettingUI = settingUi,
            LoadingUI = loading,
            TopBar = topBar,
            ShopBar = shopBar,
            LevelText = level,
            MapText = mapText,
            IncomeText = incomeText,
            CoinText = coin,
            CoinAnim = coinAnim,
            SettingsButton = settings,
            SoundButton = sound,
            VibrationButton = vibration,
            ResetButton = reset,
            AddCoinButton = addCoin,
            CloseButton = close,
            ResetDialog = resetDialog,
            StatisticsButton = statisticsButton,
            KeysButton = keysButton,
            Statistics = statistics,
            Keys = keys,
            HoverTips = hover,
            LoadingFill = fill,
        };
    }

    /// <summary>
    /// The space left for the court: between the top bar and the shop bar, or, on a wide screen, everything left of
    /// the side bar with a small margin. It draws nothing and takes no taps.
    /// </summary>
    private static RectTransform CourtArea(Transform screen)
    {
        var area = UiKit.Group("CourtArea", screen, Anchor.Fill, new Vector2(0f, (ShopBarHeight - TopBarHeight) / 2f),
            new Vector2(0f, -(TopBarHeight + ShopBarHeight)));
        var rt = area.GetComponent<RectTransform>()!;
        UiKit.Wide(rt, Anchor.Fill, new Vector2(-WideLayout.SideBarWidth / 2f, 0f),
            new Vector2(-WideLayout.SideBarWidth - 2f * WideLayout.CourtMargin, -2f * WideLayout.CourtMargin));
        return rt;
    }

    private static (Transform, UIText, UIText, ClipPlayer, UIButton) BuildTopBar(Transform screen)
    {
        var bar = UiKit.Panel("TopBar", screen, Anchor.TopStretch, Vector2.Zero, new Vector2(0f, TopBarHeight), Palette.BarBack).Transform;

        var badge = UiKit.Panel("LevelBadge", bar, Anchor.Left, new Vector2(16f, UpperRowY), new Vector2(130f, 52f), Palette.Team(TeamType.TeamBlue), 26f);
        var level = UiKit.Label("LevelText", badge.Transform, Anchor.Fill, Vector2.Zero, Vector2.Zero, "Lvl 1", 30f, Color.White, outline: true);

        var pill = UiKit.Panel("CoinPanel", bar, Anchor.Center, new Vector2(0f, UpperRowY), new Vector2(200f, 52f), Palette.Pill, 26f);
        var icon = UiKit.Picture("CoinIcon", pill.Transform, Anchor.Left, new Vector2(8f, 0f), new Vector2(42f, 42f), GameSprites.Coin);
        var anim = icon.GameObject.AddComponent<ClipPlayer>().AddClip(CoinCollectClip());
        var coin = UiKit.Label("CoinText", pill.Transform, Anchor.Fill, new Vector2(22f, 0f), new Vector2(-60f, 0f), "0", 32f, Color.White, outline: true);

        var settings = UiKit.Button("SettingsButton", bar, Anchor.Right, new Vector2(-16f, 0f), new Vector2(64f, 64f),
            Color.White, null, icon: GameSprites.Gear, cornerRadius: 32f);
        return (bar, level, coin, anim, settings);
    }

    /// <summary>
    /// The top bar's lower row: the map's number and name under the level badge ("Map 2 · Bazaar", written by the
    /// map), and under the wallet the coins a minute that sales paid lately.
    /// </summary>
    private static (UIText, UIText) BuildSecondRow(Transform bar)
    {
        var map = UiKit.Label("MapText", bar, Anchor.Left, new Vector2(16f, LowerRowY), new Vector2(200f, 28f), "", 20f, Color.White, TextAlign.Left, outline: true);
        var income = UiKit.Label("IncomeText", bar, Anchor.Center, new Vector2(0f, LowerRowY), new Vector2(200f, 28f), "+0/min", 20f, Palette.Income, outline: true);
        // Both take the pointer, so each shows its hover text.
        map.RaycastTarget = true;
        income.RaycastTarget = true;
        return (map, income);
    }

    /// <summary>A card over the court with a title, a hint and a close button; the slider rows go under its "Rows".</summary>
    private static (UIButton, UIButton, UIButton, UIButton?, UIButton) BuildSettings(Transform screen, bool devTools)
    {
        // The dimmed backdrop stops at the top bar, so the level and the wallet stay in plain sight.
        UiKit.Panel("Backdrop", screen, Anchor.Fill, new Vector2(0f, -TopBarHeight / 2f), new Vector2(0f, -TopBarHeight), Palette.Dim);
        var panel = UiKit.Panel("Panel", screen, Anchor.Center, Vector2.Zero, new Vector2(440f, 560f), Palette.Card, 24f).Transform;
        UiKit.Label("Title", panel, Anchor.Top, new Vector2(0f, -24f), new Vector2(320f, 60f), "Settings", 40f, Palette.CardInk);
        var close = UiKit.Button("CloseButton", panel, Anchor.TopRight, new Vector2(-12f, -12f), new Vector2(60f, 60f),
            Palette.CloseRed, null, icon: GameSprites.Close, cornerRadius: 30f);

        var sound = UiKit.Button("SoundButton", panel, Anchor.Center, new Vector2(-90f, 100f), new Vector2(120f, 120f),
            Palette.Round, null, icon: GameSprites.Speaker, cornerRadius: 60f);
        UiKit.Label("SoundLabel", panel, Anchor.Center, new Vector2(-90f, 15f), new Vector2(160f, 40f), "Sound", 26f, Palette.CardInk);
        var vibration = UiKit.Button("VibrationButton", panel, Anchor.Center, new Vector2(90f, 100f), new Vector2(120f, 120f),
            Palette.Round, null, icon: GameSprites.Vibrate, cornerRadius: 60f);
        UiKit.Label("VibrationLabel", panel, Anchor.Center, new Vector2(90f, 15f), new Vector2(160f, 40f), "Vibration", 26f, Palette.CardInk);
        BuildVolume(panel);

        var reset = UiKit.Button("ResetButton", panel, Anchor.Center, new Vector2(0f, -85f), new Vector2(300f, 72f),
            Palette.Danger, null, caption: "Reset");
        // A cheat: it exists only with the developer tools.
        var addCoin = devTools
            ? UiKit.Button("AddCoinButton", panel, Anchor.Center, new Vector2(0f, -244f), new Vector2(300f, 56f), Palette.Reward, null, caption: "Add Coins")
            : null;
        return (sound, vibration, reset, addCoin, close);
    }

    /// <summary>"Volume" and its slider, in a row between the two switches and the buttons below them.</summary>
    private static void BuildVolume(Transform panel)
    {
        UiKit.Label("VolumeLabel", panel, Anchor.Center, new Vector2(-140f, -24f), new Vector2(120f, 40f), "Volume", 26f, Palette.CardInk);
        var go = UiKit.Group("VolumeSlider", panel, Anchor.Center, new Vector2(60f, -24f), new Vector2(240f, 30f));
        var slider = go.AddComponent<UISlider>();
        slider.Color = Palette.VolumeTrack;
        slider.FillColor = Palette.VolumeFill;
        slider.HandleColor = Color.White;
        go.AddComponent<VolumeSlider>().slider = slider;
    }

    private static UIImage BuildLoading(Transform screen)
    {
        UiKit.Panel("Background", screen, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.LoadingBack);
        UiKit.Label("Title", screen, Anchor.Center, new Vector2(0f, 120f), new Vector2(500f, 120f), GameTitle, 56f, Color.White, outline: true);
        var track = UiKit.Panel("ProgressBar", screen, Anchor.Center, new Vector2(0f, -120f), new Vector2(360f, 28f), Palette.LoadingTrack, 14f);
        var fill = UiKit.Panel("Fill", track.Transform, Anchor.Fill, Vector2.Zero, new Vector2(-8f, -8f), Palette.LoadingFill, 10f, blocksTaps: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var progress = screen.GameObject.AddComponent<LoadingProgress>();
        progress.fill = fill;
        progress.duration = 2f;
        return fill;
    }
}
