using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Systems.Promotion;

/// <summary>
/// A team's promotion state: extra customer capacity, the profit multiplier and the owned reward numbers,
/// each shown by one decoration (the children of this object, in order).
/// </summary>
public sealed class PromotionReward : Component
{
    private string myID = "";
    private string _customerExtraKey = "", _profitExtraKey = "";
    // The store keys of the rewards that have a decoration, made once: a rival's promotion reads them all.
    private string[] _rewardKeys = Array.Empty<string>();

    public TeamController? teamController;
    public List<GameObject> promotionRewardList = new();

    /// <summary>The most customers one promotion reward brings.</summary>
    public const int CustomersPerReward = 2;

    /// <summary>Extra customers won by promotions; as stored, at most <see cref="CustomersPerReward"/> for each reward the team has.</summary>
    public int CustomerExtra
    {
        get => Engine.Store.GetInt(_customerExtraKey, 0);
        set => Engine.Store.SetInt(_customerExtraKey, value);
    }

    public float ProfitExtra
    {
        get => Engine.Store.GetFloat(_profitExtraKey, 0f);
        set => Engine.Store.SetFloat(_profitExtraKey, value);
    }

    protected override void Awake() => GetReferecensAll();

    private void GetReferecensAll()
    {
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        _customerExtraKey = "CustomerExtra" + myID;
        _profitExtraKey = "ProfitExtra" + myID;
        teamController = Transform.Parent?.GameObject.GetComponent<TeamController>();
        promotionRewardList.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) promotionRewardList.Add(Transform.GetChild(i).GameObject);
        _rewardKeys = new string[promotionRewardList.Count];
        for (int i = 0; i < _rewardKeys.Length; i++) _rewardKeys[i] = MakeRewardKey(i);
        // Held to what the rewards give before any customer comes for them (the busy court of the diagnostics asks
        // for more while it runs, and keeps them).
        StoredCount.Read(this, _customerExtraKey, 0, CustomersPerReward * _rewardKeys.Length);
        // A fresh team starts at 1.0; a bought profit bonus is kept across starts like the customer bonus and the owned
        // rewards (writing 1.0 at every start lost it while its decoration stayed).
        if (!Engine.Store.HasKey(_profitExtraKey)) ProfitExtra = 1f;
    }

    protected override void Start() => UpdatePromotionReward();

    /// <summary>Grants reward number <paramref name="_rewardNumber"/> with its customer and profit bonus.</summary>
    public void SetReward(int _rewardNumber, int _customerExtra, float _profitExtra)
    {
        Engine.Store.SetInt(RewardKey(_rewardNumber), 1);
        CustomerExtra = CustomerExtra + _customerExtra;
        ProfitExtra = ProfitExtra + _profitExtra;
        UpdatePromotionReward();
    }

    private string RewardKey(int n) => n >= 0 && n < _rewardKeys.Length ? _rewardKeys[n] : MakeRewardKey(n);

    private string MakeRewardKey(int n) => "PromotionReward_" + n.ToString(CultureInfo.InvariantCulture) + "_" + myID;

    private bool IsRewardUnlock(int _rewardNumber) => Engine.Store.GetInt(RewardKey(_rewardNumber), 0) == 1;

    private void UpdatePromotionReward()
    {
        for (int n = 0; n < promotionRewardList.Count; n++)
            if (IsRewardUnlock(n)) promotionRewardList[n].SetActive(true);
    }
}
