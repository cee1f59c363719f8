using System.Numerics;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// A tap on a greyed price (a purchase the player cannot afford yet) answers at once: the refusal is heard, the greyed
/// button shakes and its price flashes red. <see cref="Refuse"/> is the one place where a refused tap is answered, so
/// the button itself makes no tap sound.
/// </summary>
public sealed class PriceRefusal : Component
{
    public const float Seconds = 0.5f;
    public const float Shake = 7f;
    public static readonly Color Flash = Color.FromHex("#FF3B30");

    /// <summary>The price that flashes red; may be absent.</summary>
    public UIText? price;
    private float _left;
    private Color _priceColour;
    private Vector3 _rest;

    /// <summary>Refusals so far (tests).</summary>
    public int Count { get; private set; }

    public bool IsShaking => _left > 0f;

    protected override void Awake()
    {
        if (GetComponent<UIButton>() is { } button)
        {
            button.ClickSound = null;
            button.AddListener(Refuse);
        }
        else Engine.Log.Warning("a greyed price without a button cannot answer a tap", GameObject.Name);
    }

    /// <summary>Answers a refused purchase: the shake and the red flash start again from the beginning.</summary>
    public void Refuse()
    {
        Count++;
        Engine.Sound.Play(GameSounds.Refused);
        if (!IsShaking)
        {
            _rest = Transform.LocalPosition;
            if (price is not null) _priceColour = price.Color;
        }
        _left = Seconds;
        if (price is not null) price.Color = Flash;
    }

    protected override void Update()
    {
        if (!IsShaking) return;
        _left -= Engine.Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Stop();
            return;
        }
        float t = Seconds - _left;
        float dx = Shake * MathF.Sin(t * 55f) * (_left / Seconds);
        Transform.LocalPosition = _rest + new Vector3(dx, 0f, 0f);
    }

    protected override void OnDisable()
    {
        if (IsShaking) Stop();
    }

    private void Stop()
    {
        _left = 0f;
        Transform.LocalPosition = _rest;
        if (price is not null) price.Color = _priceColour;
    }
}
