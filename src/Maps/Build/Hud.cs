using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>The three screens of a map and the pieces the managers and later furnishing need to reach.</summary>
public sealed record Hud
{
    /// <summary>The playing screen: top bar, settings button, shop bar.</summary>
    public required GameObject InGameUI { get; init; }
    /// <summary>The space the court is fitted into, between the bars (or beside the side bar on a wide screen).</summary>
    public required RectTransform CourtArea { get; init; }
    public required GameObject SettingUI { get; init; }
    public required GameObject LoadingUI { get; init; }

    public required Transform TopBar { get; init; }
    /// <summary>Strip along the bottom of the playing screen for the shop buttons; the player's customer bar runs along its top edge.</summary>
    public required Transform ShopBar { get; init; }
    public required UIText LevelText { get; init; }
    /// <summary>The map's number and name, under the level badge.</summary>
    public required UIText MapText { get; init; }
    /// <summary>The coins a minute sales paid lately, under the wallet.</summary>
    public required UIText IncomeText { get; init; }
    public required UIText CoinText { get; init; }
    public required ClipPlayer CoinAnim { get; init; }
    public required UIButton SettingsButton { get; init; }

    public required UIButton SoundButton { get; init; }
    public required UIButton VibrationButton { get; init; }
    public required UIButton ResetButton { get; init; }
    /// <summary>Only with the developer tools; null otherwise.</summary>
    public required UIButton? AddCoinButton { get; init; }
    public required UIButton CloseButton { get; init; }
    /// <summary>The question the Reset button and the D key ask before anything is erased.</summary>
    public required ConfirmDialog ResetDialog { get; init; }

    public required UIButton StatisticsButton { get; init; }
    public required UIButton KeysButton { get; init; }
    public required StatisticsUI Statistics { get; init; }
    /// <summary>The list of keys (F1 or "?").</summary>
    public required GameObject Keys { get; init; }
    public required HoverTips HoverTips { get; init; }

    public required UIImage LoadingFill { get; init; }
}
