using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>The sound on/off setting, kept in the save store, and the picture of its settings button.</summary>
public sealed class AudioManager : Component
{
    private const string FirstRunKey = "f_audio";
    private const string AudioKey = "audio";

    public static AudioManager? Instance;

    /// <summary>Sound on. The map-data value only matters on a first run, which toggles it once (so false there means on).</summary>
    public bool isAudio;
    public Sprite? audioSpr;
    public Sprite? notaudioSpr;
    public UIImage? audioBtn;

    protected override void Awake()
    {
        Instance = this;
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
    }

    /// <summary>Toggles sound, shows the matching picture and stores the choice.</summary>
    public void SetAudio()
    {
        isAudio = !isAudio;
        ShowPicture();
        Engine.Store.SetInt(AudioKey, isAudio ? 1 : 0);
    }

    private void ShowPicture()
    {
        if (audioBtn is not null) audioBtn.Sprite = isAudio ? audioSpr : notaudioSpr;
    }
}
