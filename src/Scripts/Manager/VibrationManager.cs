using System.Collections;
using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>The vibration on/off setting, kept in the save store, its settings-button picture, and the 0.25 s vibration window.</summary>
public sealed class VibrationManager : Component
{
    private const string FirstRunKey = "f_vibration";
    private const string VibrationKey = "vibration";
    private readonly WaitRealSeconds _window = new(0.25f);

    /// <summary>True while a vibration window is open.</summary>
    public bool isVibration;
    /// <summary>Vibration allowed. The map-data value only matters on a first run, which toggles it once.</summary>
    public bool canVibarion;
    public Sprite? vibrationSpr;
    public Sprite? notvibrationSpr;
    public UIImage? vibrationBtn;

    public static VibrationManager? Instance => SingleInstance.Live(Court.Current?.vibrationManager);

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).vibrationManager, this, SingleRule.FirstLiveStays);
        if (Engine.Store.GetInt(FirstRunKey, 0) == 0)
        {
            OnClick_SetVibration();
            Engine.Store.SetInt(FirstRunKey, 1);
        }
    }

    protected override void Start()
    {
        canVibarion = Engine.Store.GetInt(VibrationKey, 0) != 0;
        SetButtonSprite();
    }

    /// <summary>Toggles vibration, shows the matching picture and stores the choice.</summary>
    public void OnClick_SetVibration()
    {
        canVibarion = !canVibarion;
        SetButtonSprite();
        Engine.Store.SetInt(VibrationKey, canVibarion ? 1 : 0);
    }

    public void SetButtonSprite()
    {
        if (vibrationBtn is not null) vibrationBtn.Sprite = canVibarion ? vibrationSpr : notvibrationSpr;
    }

    /// <summary>Opens a 0.25 s (real time) vibration window when vibration is allowed and none is open; otherwise nothing.</summary>
    public void Vibration()
    {
        if (canVibarion && !isVibration) StartTask(C_Vibarion());
    }

    private IEnumerator C_Vibarion()
    {
        isVibration = true;
        yield return _window;
        isVibration = false;
    }
}
