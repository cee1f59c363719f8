using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// Builds a map scene from its floor plan. Scene roots, in creation order:
/// MainCamera, GameManager, DataManager, UIManager, AudioManager, VibrationManager, ShakeManager,
/// ClientQuillonManager, the map (<see cref="LevelMapBuilder"/>), CustomerController, then the screens
/// InGameUI, SettingUI and LoadingUI (<see cref="HudBuilder"/>).
/// </summary>
public static class MapSceneBuilder
{
    public static MapScene Build(MapData data)
    {
        data.Validate();
        var camera = CameraRig.Build(data);
        var game = MapKit.Node("GameManager", null).AddComponent<GameManager>();
        var wallet = MapKit.Node("DataManager", null).AddComponent<DataManager>();
        var ui = MapKit.Node("UIManager", null).AddComponent<UIManager>();
        var audio = MapKit.Node("AudioManager", null).AddComponent<AudioManager>();
        var vibration = MapKit.Node("VibrationManager", null).AddComponent<VibrationManager>();
        var shake = MapKit.Node("ShakeManager", null).AddComponent<ShakeManager>();
        var publisher = MapKit.Node("ClientQuillonManager", null).AddComponent<ClientQuillonManager>();
        var (map, teams) = LevelMapBuilder.Build(data);
        var (customers, spawns) = CustomerSpawnBuilder.Build(data);
        var hud = HudBuilder.Build();

        game.levelMaps = new[] { map };
        WireWallet(wallet, hud);
        WireScreens(ui, hud);
        WireSettings(audio, vibration, hud);

        return new MapScene
        {
            Data = data,
            Camera = camera,
            LevelMap = map,
            Teams = teams,
            Customers = customers,
            SpawnGroup = spawns,
            Hud = hud,
            GameManager = game,
            DataManager = wallet,
            UIManager = ui,
            AudioManager = audio,
            VibrationManager = vibration,
            ShakeManager = shake,
            Publisher = publisher,
        };
    }

    private static void WireWallet(DataManager wallet, Hud hud)
    {
        wallet.levelText = hud.LevelText;
        wallet.coinText = hud.CoinText;
        wallet.coinAnim = hud.CoinAnim;
    }

    private static void WireScreens(UIManager ui, Hud hud)
    {
        ui.InGameUI = hud.InGameUI;
        ui.SettingUI = hud.SettingUI;
        ui.LoadingUI = hud.LoadingUI;
        var settings = hud.SettingUI;
        hud.SettingsButton.AddListener(() => settings.SetActive(true));
        hud.CloseButton.AddListener(() => settings.SetActive(false));
        hud.ResetButton.AddListener(ui.OnClick_Reset);
        hud.AddCoinButton.AddListener(ui.OnClick_AddCoin);
    }

    private static void WireSettings(AudioManager audio, VibrationManager vibration, Hud hud)
    {
        // Both start off in the map data: the first run toggles each once, which switches them on.
        audio.isAudio = false;
        audio.audioSpr = GameSprites.Speaker;
        audio.notaudioSpr = GameSprites.SpeakerOff;
        audio.audioBtn = hud.SoundButton.Image();
        hud.SoundButton.AddListener(audio.SetAudio);

        vibration.canVibarion = false;
        vibration.vibrationSpr = GameSprites.Vibrate;
        vibration.notvibrationSpr = GameSprites.VibrateOff;
        vibration.vibrationBtn = hud.VibrationButton.Image();
        hud.VibrationButton.AddListener(vibration.OnClick_SetVibration);
    }
}
