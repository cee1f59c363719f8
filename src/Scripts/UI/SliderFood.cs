using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.UI;

/// <summary>
/// The promotion slider of one food shop: each whole step below the maximum gives the team one more customer of
/// capacity and takes 10 % off every sale of that food. The position is stored; releasing a drag tells the player
/// what it now gives.
/// </summary>
public sealed class SliderFood : Component
{
    // The competitor driver sits on the same object; it is recognised by its type name so that this slider does not
    // depend on the competitor code.
    private const string BotDriverTypeName = "BotSliderFood";

    private string myID = "";
    private string? _valueKey;
    // Read every frame: through its slot, without a lookup.
    private SaveSlot? _valueSlot;
    private bool showPopup;
    private bool _isBot;

    /// <summary>The slider control on this object, found by <see cref="Init"/>.</summary>
    public UISlider? sliderFood;

    /// <summary>Whether <see cref="Init"/> has run: the slider has its identity and its control.</summary>
    public bool IsInitialized => _valueKey is not null && sliderFood is not null;

    /// <summary>The stored position; defaults to the slider's maximum, that is no discount.</summary>
    public int SliderValue
    {
        get
        {
            var slider = sliderFood ?? GetComponent<UISlider>();
            int fallback = slider is null ? 0 : (int)slider.MaxValue;
            if (_valueSlot is null) return fallback;
            int value = _valueSlot.GetInt(fallback);
            // A position off the slider is no position: its steps would bring customers without end.
            return slider is null ? value : StoredCount.Bounded(this, _valueKey!, value, (int)MathF.Ceiling(MathF.Min(slider.MinValue, slider.MaxValue)), fallback);
        }
        set
        {
            if (_valueKey is not null) Engine.Store.SetInt(_valueKey, value);
        }
    }

    public void Init()
    {
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        _valueKey = "SliderValue" + myID;
        _valueSlot = Engine.Store.Slot(_valueKey);
        sliderFood = GetComponent<UISlider>();
        _isBot = HasBotDriver();
        if (sliderFood is not null) sliderFood.Value = SliderValue;
    }

    protected override void Update()
    {
        // Before Init the slider has no identity to store its position under: leave the store alone.
        if (!IsInitialized) return;
        int value = (int)sliderFood!.Value;
        int stored = SliderValue;
        if (stored != value)
        {
            showPopup = true;
            SliderValue = value;
        }
        if (Engine.Input.PointerReleased && showPopup && !IsBot())
        {
            int customers = CustomerDiscount();
            PopupController.Instance?.ShowPopupDiscount(customers, (int)(customers * 10.0));
            showPopup = false;
        }
    }

    private bool IsBot() => _isBot;

    private bool HasBotDriver()
    {
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].GetType().Name == BotDriverTypeName) return true;
        return false;
    }

    /// <summary>Whole steps below the maximum.</summary>
    public int CustomerDiscount()
    {
        var slider = sliderFood ?? GetComponent<UISlider>();
        return slider is null ? 0 : (int)(slider.MaxValue - SliderValue);
    }

    /// <summary>The discount in percent.</summary>
    public int RatioPromotionDiscount() => (int)(CustomerDiscount() * 10.0);
}
