using System.Collections;
using CounterRivals.Controller;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>The level-complete screen: a random coin bonus that flies into the wallet as gems, then the continue buttons.</summary>
public sealed class CompleteUI : Component
{
    private readonly WaitSeconds _beforeGems = new(0.4f);
    private int currentCoinEarn;

    public GameObject? coinEarnObject;
    public GameObject? nextButton;
    public GameObject? nextImageButton;
    public UIText? coinEarnText;
    public GameObject? moneyIMG;
    public GameObject? gemObject;

    /// <summary>The amount on the panel; writing it also rewrites the text as "$" + amount.</summary>
    public int CurrentCoinEarn
    {
        get => currentCoinEarn;
        set
        {
            currentCoinEarn = value;
            if (coinEarnText is not null) coinEarnText.Text = "$" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // Every showing restarts the sequence with a fresh bonus; nothing the court announced stays over the screen.
    protected override void OnEnable()
    {
        PopupController.Instance?.HideForComplete();
        StartTask(C_Active());
    }

    private IEnumerator C_Active()
    {
        coinEarnObject?.SetActive(true);
        gemObject?.SetActive(false);
        nextImageButton?.SetActive(false);
        nextButton?.SetActive(false);
        moneyIMG?.SetActive(true);
        int bonus = Engine.Random.Range(150, 300);
        if (UIManager.HasInstance) UIManager.Instance.coinEarn = bonus;
        else Engine.Log.Warning("no UIManager: the complete screen's gems carry nothing", this);
        CurrentCoinEarn = bonus;
        yield return _beforeGems;
        gemObject?.SetActive(true);
    }

    public void OnClick_Next()
    {
        if (UIManager.HasInstance) UIManager.Instance.OnClick_Continue();
        GameObject.SetActive(false);
    }

    public void OnClick_NextUpgrade() => GameObject.SetActive(false);

    /// <summary>Ends the show: the amount panel goes, the continue button and its picture come.</summary>
    public void Show_ContinueButton()
    {
        coinEarnObject?.SetActive(false);
        nextButton?.SetActive(true);
        nextImageButton?.SetActive(true);
    }
}
