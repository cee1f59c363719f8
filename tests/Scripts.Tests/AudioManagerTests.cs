/*
 * Checks how the sound and vibration settings survive in the save store and how the two managers
 * behind them claim their static instances. Each test boots its own game, acts through the
 * settings buttons or directly on a manager, then compares the stored integer (1 on, 0 off), the
 * manager's flag and the button's picture, which must agree. The instances are static, so a test
 * reads them only after its game has booted.
 */
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

public class AudioManagerTests
{
    [Fact]
    public void FirstRunSwitchesSoundAndVibrationOnAndShowsTheOnPictures()
    {
        using var game = new TestGame().Boot();
        Assert.Equal(1, game.Store.GetInt("audio"));
        Assert.Equal(1, game.Store.GetInt("f_audio"));
        Assert.Equal(1, game.Store.GetInt("vibration"));
        Assert.Equal(1, game.Store.GetInt("f_vibration"));
        Assert.True(AudioManager.Instance!.isAudio);
        Assert.True(VibrationManager.Instance!.canVibarion);
        Assert.Same(GameSprites.Speaker, game.Get<UIImage>("SettingUI/Panel/SoundButton").Sprite);
        Assert.Same(GameSprites.Vibrate, game.Get<UIImage>("SettingUI/Panel/VibrationButton").Sprite);
    }

    [Fact]
    public void SwitchedOffSettingsStayOffAfterARestart()
    {
        using var game = new TestGame().BootAndPlay();
        game.Get<UIButton>("InGameUI/TopBar/SettingsButton").Click();
        game.Get<UIButton>("SettingUI/Panel/SoundButton").Click();
        game.Get<UIButton>("SettingUI/Panel/VibrationButton").Click();
        Assert.Same(GameSprites.SpeakerOff, game.Get<UIImage>("SettingUI/Panel/SoundButton").Sprite);
        // The default of -1 tells a stored 0 from a missing key, which would come back as -1 and
        // fail.
        Assert.Equal(0, game.Store.GetInt("audio", -1));
        Assert.Equal(0, game.Store.GetInt("vibration", -1));

        game.Load(1);        // the map starts again
        game.Host.RunFrame();
        // Instance is read afresh because the reload builds the map's objects again.
        Assert.False(AudioManager.Instance!.isAudio);
        Assert.False(VibrationManager.Instance!.canVibarion);
        Assert.Same(GameSprites.SpeakerOff, game.Get<UIImage>("SettingUI/Panel/SoundButton").Sprite);
        Assert.Same(GameSprites.VibrateOff, game.Get<UIImage>("SettingUI/Panel/VibrationButton").Sprite);
        // Loading must not write the first-run value of 1 over the player's stored 0.
        Assert.Equal(0, game.Store.GetInt("audio", -1));
    }

    [Fact]
    public void ToggleTwiceComesBackOn()
    {
        using var game = new TestGame().BootAndPlay();
        var audio = AudioManager.Instance!;
        // From the first-run value the setting goes 1, 0, 1, so the picture must change back too.
        audio.SetAudio();
        audio.SetAudio();
        Assert.True(audio.isAudio);
        Assert.Equal(1, game.Store.GetInt("audio"));
        Assert.Same(GameSprites.Speaker, audio.audioBtn!.Sprite);
    }

    [Fact]
    public void NewestAudioManagerTakesOverWhileTheFirstVibrationManagerStays()
    {
        using var game = new TestGame().BootAndPlay();
        var firstVibration = VibrationManager.Instance;
        var extra = new GameObject("ExtraFeedback");
        var audio = extra.AddComponent<AudioManager>();
        var vibration = extra.AddComponent<VibrationManager>();
        // A second audio manager replaces the instance, while a second vibration manager leaves
        // the earlier one in place.
        Assert.Same(audio, AudioManager.Instance);
        Assert.Same(firstVibration, VibrationManager.Instance);
        Assert.NotSame(vibration, VibrationManager.Instance);
    }
}
