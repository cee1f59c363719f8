/*
 * Splits the bonus in UIManager.coinEarn evenly over this object's children and sends them off one
 * after another. Enabling the object starts a run, which reads the bonus once, so coinEarn must be
 * written before that. Each launch lowers the amount on the CompleteUI panel, while the wallet
 * grows only as each gem lands. The run ends by asking CompleteUI for its continue buttons.
 */
using System.Collections;
using System.Numerics;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>The gem pictures of the level-complete screen: each flies to the target carrying an equal share of the bonus.</summary>
public sealed class GemObject : Component
{
    private readonly WaitSeconds _betweenGems = new(0.03f);
    private readonly WaitSeconds _beforeButtons = new(0.6f);

    public Transform? target;
    public List<GameObject> listGem = new();
    public Vector3 startPos;
    public CompleteUI? completeUI;

    protected override void Awake()
    {
        listGem.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) listGem.Add(Transform.GetChild(i).GameObject);
        // Taken before any gem has moved; every gem of every run starts from here.
        if (listGem.Count > 0) startPos = listGem[0].Transform.Position;
    }

    protected override void OnEnable() => StartTask(C_Animation());

    private IEnumerator C_Animation()
    {
        int bonus = UIManager.HasInstance ? UIManager.Instance.coinEarn : 0;
        // Integer share: the remainder of the bonus is not paid.
        int share = listGem.Count == 0 ? 0 : bonus / listGem.Count;
        var rnd = Engine.Random;
        for (int i = 0; i < listGem.Count; i++)
        {
            var gem = listGem[i].Transform;
            // An earlier run leaves the gem at the target with zero scale, so both are reset.
            gem.Position = startPos;
            gem.LocalScale = Vector3.One;
            float duration = rnd.Range(0.4f, 0.5f);
            float power = rnd.Range(-4f, 4f);
            var to = target is null ? startPos : target.Position;
            Engine.Tweens.JumpTo(gem, to, power, 1, duration).SetEase(Ease.InOutSine);
            Engine.Tweens.ScaleTo(gem, new Vector3(0.6f), duration).SetEase(Ease.InOutSine).OnComplete(() =>
            {
                // The share reaches the wallet when the gem lands, not when it leaves.
                if (DataManager.HasInstance) DataManager.Instance.AddCoin(share);
                Engine.Sound.Play(GameSounds.Gem);
                gem.LocalScale = Vector3.Zero;
            });
            if (completeUI is not null)
            {
                completeUI.CurrentCoinEarn -= share;
                if (i == listGem.Count - 1)
                {
                    // Clears the division remainder: 200 over 7 gems gives shares of 28 and would
                    // leave $4 showing.
                    completeUI.CurrentCoinEarn = 0;
                    completeUI.coinEarnObject?.SetActive(false);
                }
            }
            _betweenGems.Seconds = rnd.Range(0.02f, 0.04f);
            yield return _betweenGems;
        }
        // Outlasts the last gem's flight of at most 0.5 s, so its share lands before the buttons
        // appear.
        yield return _beforeButtons;
        completeUI?.Show_ContinueButton();
    }
}
