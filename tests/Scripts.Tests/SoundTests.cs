/*
 * Plays the real game through TestGame and compares the sounds its output recorded with the ones
 * each event should make. Purchases are listed once in Bought, which feeds both the per-purchase
 * theory and the mute test, and Buy turns a listed name into the matching call on a game object.
 * Tests clear the recording just before the action under test, so sounds from booting or setting
 * up don't count. Sounds asked for while muted land in a separate Silenced list, which lets the
 * mute test tell silence from nothing having happened.
 */
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests;

/// <summary>What the player hears: each thing that happens plays its sound, and the sound switch silences all of them.</summary>
public class SoundTests
{
    /// <summary>
    /// Inactive objects are searched too, so items in panels that aren't open can be found. If
    /// nothing matches, First throws and the test fails there.
    /// </summary>
    private static T First<T>(TestGame game, Func<T, bool> which) where T : class
    {
        var all = new List<T>();
        game.Engine.FindAll(all, includeInactive: true);
        return all.First(which);
    }

    /// <summary>
    /// Gives enough coins for the purchases, then empties the recording so that a test starts from
    /// silence. The caller disposes the game.
    /// </summary>
    private static TestGame Rich()
    {
        var game = new TestGame().BootAndPlay();
        DataManager.Instance.Coin = 100_000_000;
        game.Sound.Clear();
        return game;
    }

    private static readonly (string What, string Sound)[] Bought =
    {
        ("hire a cashier", "hire"),
        ("hire a chef", "hire"),
        ("a speed boost", "upgrade"),
        ("a promotion", "upgrade"),
        ("a counter level", "upgrade"),
        ("a new counter", "unlock"),
        ("a rival's shop", "acquire"),
    };

    public static TheoryData<string, string> Purchases
    {
        get
        {
            var rows = new TheoryData<string, string>();
            foreach (var (what, sound) in Bought) rows.Add(what, sound);
            return rows;
        }
    }

    /// <summary>
    /// The names must match those in Bought. A name without its own case falls through to the
    /// default and buys a rival's shop, so a new entry needs a case here as well.
    /// </summary>
    private static void Buy(TestGame game, string what)
    {
        switch (what)
        {
            case "hire a cashier": First<HireItem>(game, h => h.hireReward == HireReward.Hire_Casher).OnClick_Buy(); break;
            case "hire a chef": First<HireItem>(game, h => h.hireReward == HireReward.Hire_Chef).OnClick_Buy(); break;
            case "a speed boost": First<HireItem>(game, h => h.hireReward is HireReward.Speed_Casher).OnClick_Buy(); break;
            case "a promotion": First<PromotionItem>(game, _ => true).OnClick_Buy(); break;
            case "a counter level":
                var upgrades = UpgradeCounterController.Instance!;
                // OnClick_Upgrade buys for the profile the popup is on, so the popup has to be
                // opened on a blue counter below its maximum level first.
                upgrades.ActivePopup(First<CounterProfile>(game, p => p.teamType == TeamType.TeamBlue && !p.IsMaxLevel()));
                upgrades.OnClick_Upgrade();
                break;
            case "a new counter":
                bool ok = false;
                // The lock reports success through the ref flag. Asserting it here makes this case
                // fit only for purchases that should succeed.
                First<LockSystem>(game, l => l.IsLockSystemSameTeam() && l.myPrice > 0 && l.GameObject.ActiveInHierarchy).OnBuy(ref ok);
                Assert.True(ok);
                break;
            default: First<AcquireItem>(game, _ => true).OnClick_Buy(); break;
        }
    }

    private static readonly string[] RefusedOnly = new[] { "refused" };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void EachPurchaseIsHeardAsItsOwnSoundAndARefusedOneAsARefusal(string what, string sound)
    {
        using var game = Rich();
        Buy(game, what);
        // Sales are left out of the comparison because they come from the shop's trade, not from
        // the purchase.
        Assert.Equal(new[] { sound }, game.Sound.Heard.Where(s => s != GameSounds.Sale).Select(s => s.Name));

        game.Sound.Clear();
        DataManager.Instance.Coin = 0;
        // Buy would assert that the counter was bought, so the refused attempt calls OnBuy itself
        // and ignores the flag.
        if (what == "a new counter")
        {
            bool ok = false;
            First<LockSystem>(game, l => l.IsLockSystemSameTeam() && l.myPrice > 0 && l.GameObject.ActiveInHierarchy).OnBuy(ref ok);
        }
        else
        {
            Buy(game, what);
        }
        Assert.Equal(RefusedOnly, game.Sound.Heard.Where(s => s != GameSounds.Sale).Select(s => s.Name));
    }

    [Fact]
    public void ASaleThatPaysThePlayerPopsAndARivalsSaleIsSilent()
    {
        using var game = new TestGame().BootAndPlay();
        var blue = Maps.MapGame.Team(TeamType.TeamBlue);
        var red = Maps.MapGame.Team(TeamType.TeamRed);
        game.Sound.Clear();
        red.ClaimCoin(red.Transform.Position, CounterType.Cash, red);
        Assert.Empty(game.Sound.Heard);
        // The recording isn't cleared between the two claims, so the single sale heard at the end
        // belongs to the blue team alone.
        blue.ClaimCoin(blue.Transform.Position, CounterType.Cash, blue);
        Assert.Equal(new[] { GameSounds.Sale }, game.Sound.Heard);
    }

    [Fact]
    public void EveryGemOfTheCompleteScreenChimesAsItLands()
    {
        using var game = Rich();
        var gems = First<GemObject>(game, _ => true);
        First<CompleteUI>(game, _ => true).GameObject.SetActive(true);
        game.Host.RunSeconds(4);
        // Without this check, an empty gem list would match zero chimes and the test would pass
        // without proving anything.
        Assert.True(gems.listGem.Count > 1);
        Assert.Equal(gems.listGem.Count, game.Sound.Count(GameSounds.Gem));
    }

    [Fact]
    public void TappingAButtonTapsAndTappingAGreyedPriceIsRefused()
    {
        using var game = new TestGame().BootAndPlay();
        game.Sound.Clear();
        Tap(game, "InGameUI/TopBar/SettingsButton");
        Assert.Equal(new[] { GameSounds.Tap }, game.Sound.Heard.Where(s => s != GameSounds.Sale));
        Tap(game, "SettingUI/Panel/CloseButton");

        // The hire panel with no coins: every row's price is greyed, and tapping one is a refusal, not a tap.
        DataManager.Instance.Coin = 0;
        First<HireSystem>(game, _ => true).OnClick_Open();
        // The frame lets the panel react to the empty wallet and show the covers over the prices.
        game.Host.RunFrame();
        var cover = First<HireItem>(game, h => h.hireReward == HireReward.Hire_Casher).lockButton!;
        Assert.True(cover.ActiveInHierarchy);
        game.Sound.Clear();
        TapAt(game, game.Engine.Ui.Resolve(cover.GetComponent<RectTransform>()!)!.Value.Center);
        Assert.Equal(new[] { GameSounds.Refused }, game.Sound.Heard.Where(s => s != GameSounds.Sale));
    }

    private static void Tap(TestGame game, string path) =>
        TapAt(game, game.Engine.Ui.Resolve(game.Get<RectTransform>(path))!.Value.Center);

    /// <summary>
    /// The tap is only queued as input; the frame that follows delivers it to the interface.
    /// </summary>
    private static void TapAt(TestGame game, System.Numerics.Vector2 at)
    {
        game.Engine.Input.Tap(at);
        game.Host.RunFrame();
    }

    [Fact]
    public void TheSoundSwitchSilencesEverythingAtOnceAndItsStoredValueHoldsAtTheNextStart()
    {
        // Both games share this store, which is how the muted setting reaches the second one.
        var store = new MemorySaveStore();
        using (var game = new TestGame(store: store).BootAndPlay())
        {
            Assert.False(game.Sound.Muted);
            // SetAudio is a toggle: this call mutes, and the same call at the end of the second
            // game turns the sound back on.
            AudioManager.Instance!.SetAudio();
            Assert.True(game.Sound.Muted);
            DataManager.Instance.Coin = 100_000_000;
            game.Sound.Clear();
            Tap(game, "InGameUI/TopBar/SettingsButton");
            foreach (var (what, _) in Bought) Buy(game, what);
            game.Host.RunSeconds(20);
            Assert.Empty(game.Sound.Heard);
            // These show that the sounds were really requested and held back by the switch.
            Assert.Contains(GameSounds.Tap, game.Sound.Silenced);
            Assert.Contains(GameSounds.Hire, game.Sound.Silenced);
        }
        using (var again = new TestGame(store: store))
        {
            // The output starts unmuted here; the stored "off" mutes it on the map's first frame.
            again.Boot();
            Assert.True(again.Sound.Muted);
            again.Host.RunSeconds(3);
            Assert.Empty(again.Sound.Heard);
            AudioManager.Instance!.SetAudio();
            Assert.False(again.Sound.Muted);
        }
    }

    [Fact]
    public void TheVolumeSliderSetsThePlayersVolumeAndTheOutputsAndShowsTheKeptOne()
    {
        using var game = new TestGame();
        // Set before booting, so that the slider has a kept value to show when the settings open.
        game.Settings.Volume = 0.3f;
        game.BootAndPlay();
        Tap(game, "InGameUI/TopBar/SettingsButton");
        var slider = game.Get<UISlider>("SettingUI/Panel/VolumeSlider");
        Assert.Equal(0.3f, slider.Value, 3);
        Assert.Equal(0.3f, game.Sound.Volume, 3);

        var r = game.Engine.Ui.Resolve(slider.GetComponent<RectTransform>()!)!.Value;
        // Drag the handle to three quarters of the way along and let go.
        var input = game.Engine.Input;
        // The press lands at 30 percent of the width, where the handle sits for a volume of 0.3.
        // Press, move and release each get their own frame so that the interface sees a drag.
        input.SetPointer(new System.Numerics.Vector2(r.X + r.Width * 0.3f, r.Center.Y));
        input.SetPointerButton(true);
        game.Host.RunFrame();
        input.SetPointer(new System.Numerics.Vector2(r.X + r.Width * 0.75f, r.Center.Y));
        game.Host.RunFrame();
        // Cleared before the release, so the tap sound checked below has to come from letting go.
        game.Sound.Clear();
        input.SetPointerButton(false);
        game.Host.RunFrames(2);
        Assert.Equal(0.75f, game.Settings.Volume, 2);
        Assert.Equal(0.75f, game.Sound.Volume, 2);
        Assert.Contains(GameSounds.Tap, game.Sound.Heard);
    }
}
