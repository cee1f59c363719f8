using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>The sound on/off setting, kept in the save store, the picture of its settings button, and the sound output it mutes.</summary>
public sealed class AudioManager : Component
{
    private const string FirstRunKey = "f_audio";
    private const string AudioKey = "audio";

    /// <summary>The newest audio manager of this thread's engine's scene (it may be destroyed since).</summary>
    public static AudioManager? Instance => Court.Current?.audioManager;

    /// <summary>Sound on. The map-data value only matters on a first run, which toggles it once (so false there means on).</summary>
    public bool isAudio;
    public Sprite? audioSpr;
    public Sprite? notaudioSpr;
    public UIImage? audioBtn;

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).audioManager, this, SingleRule.NewestTakesOver);
        if (Engine.Store.GetInt(FirstRunKey, 0) == 0)
        {
            SetAudio();
            Engine.Store.SetInt(FirstRunKey, 1);
        }
    }

    protected override void Start()
    {
        isAudio = Engine.Store.GetInt(AudioKey, 0) != 0;
        ShowPicture();
        Engine.Sound.Muted = !isAudio;
    }

    /// <summary>Toggles sound, shows the matching picture and stores the choice.</summary>
    public void SetAudio()
    {
        isAudio = !isAudio;
        ShowPicture();
        // The switch silences every sound at once, the background loop too.
        Engine.Sound.Muted = !isAudio;
        Engine.Store.SetInt(AudioKey, isAudio ? 1 : 0);
    }

    private void ShowPicture()
    {
        if (audioBtn is not null) audioBtn.Sprite = isAudio ? audioSpr : notaudioSpr;
    }
}
