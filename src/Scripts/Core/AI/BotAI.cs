using System.Collections;
using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;
using CounterRivals.Systems;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Core.AI;

/// <summary>
/// Plays one rival team from its script: one improvement per 60 × <see cref="SpeedRatio"/> seconds, given for free,
/// announced by a popup, and resumed from the save store after a restart.
/// </summary>
public sealed class BotAI : Component
{
    /// <summary>
    /// Enum.GetNames orders names by value, so an index here equals the enum value as long as
    /// StepType counts up from 0 without gaps; LevelKey relies on that. The names become part of
    /// the store keys, so renaming a member drops its saved level.
    /// </summary>
    private static readonly string[] StepNames = Enum.GetNames<StepType>();
    private readonly WaitSeconds _firstWait = new(1f);
    /// <summary>
    /// One wait object is reused for all actions; C_AI overwrites its seconds before each yield, so
    /// the 60 set here is never waited as such.
    /// </summary>
    private readonly WaitSeconds _actionWait = new(60f);
    private string[] _levelKeys = Array.Empty<string>();
    private string _stepKey = "Step";
    private string _loopKey = "Loop";

    /// <summary>
    /// Multiplies the wait, so a smaller value makes the rival faster: 0.5 gives 30 seconds per
    /// action. It is read anew for each action.
    /// </summary>
    public float SpeedRatio = 1f;
    public List<StepAI> stepAIList = new();
    public string myID = "";
    public TeamController? teamController;

    /// <summary>The rounds of its script after which a rival is done.</summary>
    public const int LastLoop = 31;

    // The index of the next entry: 0 to the script's length (which starts the next round).
    private int Step
    {
        get => StoredCount.Read(this, _stepKey, 0, stepAIList.Count);
        set => Engine.Store.SetInt(_stepKey, value);
    }

    // Rounds run; only compared with LastLoop, so any number has a meaning and none is held to a range.
    private int Loop
    {
        get => Engine.Store.GetInt(_loopKey, 0);
        set => Engine.Store.SetInt(_loopKey, value);
    }

    protected override void Awake()
    {
        // Saved progress is found again only if this id is the same in the next run.
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        _stepKey = "Step" + myID;
        _loopKey = "Loop" + myID;
        _levelKeys = new string[StepNames.Length];
        for (int i = 0; i < StepNames.Length; i++) _levelKeys[i] = StepNames[i] + myID;
    }

    protected override void Start() => Invoke(Active_AI, 2f);

    public void Active_AI() => StartTask(C_AI());

    private IEnumerator C_AI()
    {
        yield return _firstWait;
        if (stepAIList.Count == 0)
        {
            Engine.Log.Warning("rival script is empty; the rival does nothing", this);
            yield break;
        }
        // A rival that was done before the restart stays done.
        if (Loop >= LastLoop)
        {
            Engine.Log.Info("Bot Done");
            yield break;
        }
        int picksWithoutWait = 0;
        while (true)
        {
            var entry = GetStepAI();
            if (entry is null)
            {
                picksWithoutWait = 0;
                yield return null;
                if (Loop >= LastLoop)
                {
                    Engine.Log.Info("Bot Done");
                    yield break;
                }
                continue;
            }
            entry.timeWaitForStep = 1f;
            bool waited = false;
            for (int i = 0; i < entry.count; i++)
            {
                int level = GetStepData(entry.stepType);
                if (level == entry.maxLevel) break;
                float wait = entry.timeWaitForStep * 60f * SpeedRatio;
                _actionWait.Seconds = wait;
                yield return _actionWait;
                waited = true;
                Reward(entry.stepType, entry, level);
                if (wait != 0f) ShowPopup(entry, level);
                SetStepData(entry.stepType);
            }
            // Entries with no actions pass without a wait; a whole round of them must still give the frame back.
            if (waited) picksWithoutWait = 0;
            else if (++picksWithoutWait >= stepAIList.Count)
            {
                picksWithoutWait = 0;
                yield return null;
            }
        }
    }

    private StepAI? GetStepAI()
    {
        if (Step >= stepAIList.Count)
        {
            Step = 0;
            Loop += 1;
        }
        int index = Step;
        var entry = stepAIList[index];
        // Stored before the entry is played: after a restart in the middle of an entry, play goes
        // on with the following one, and the remaining actions wait for a later round.
        Step = index + 1;
        return GetStepData(entry.stepType) == entry.maxLevel ? null : entry;
    }

    // How many steps of that type were done: 0 up to the highest cap the script gives that type.
    private int GetStepData(StepType type) => StoredCount.Read(this, LevelKey(type), 0, CapOf(type));

    private int CapOf(StepType type)
    {
        int cap = 0;
        for (int i = 0; i < stepAIList.Count; i++)
            if (stepAIList[i].stepType == type && stepAIList[i].maxLevel > cap) cap = stepAIList[i].maxLevel;
        return cap;
    }

    private void SetStepData(StepType type) => Engine.Store.SetInt(LevelKey(type), GetStepData(type) + 1);

    private string LevelKey(StepType type)
    {
        int i = (int)type;
        return i >= 0 && i < _levelKeys.Length ? _levelKeys[i] : type + myID;
    }

    private void Reward(StepType type, StepAI _stepAI, int n)
    {
        var team = teamController;
        if (team is null)
        {
            Engine.Log.Warning("rival script has no team to play", this);
            return;
        }
        switch (type)
        {
            case StepType.Hire_Casher_2: team.HireNewStaff(JobType.Casher); break;
            case StepType.Hire_Staff_7: team.HireNewStaff(JobType.Chef); break;
            case StepType.Unlock_Counter_Cash_2: team.BotUnlockCounter(CounterType.Cash); break;
            // Coffee stands for food in general here: BotUnlockCounter opens the next shut food
            // counter for any type but Cash.
            case StepType.Unlock_Counter_Food_8: team.BotUnlockCounter(CounterType.Coffee); break;
            case StepType.Upgrade_Promotion_17: PromotionReward(n); break;
            case StepType.Upgrade_Casher_Speed_3: ShopLookup.AddTimer(team, CounterType.Cash, 0.5f, this); break;
            case StepType.Upgrade_Coffee_SpeedUp_4: ShopLookup.AddTimer(team, CounterType.Coffee, 1.0f, this); break;
            case StepType.Upgrade_Coffee_Profit_3: ShopLookup.AddProfit(team, CounterType.Coffee, this); break;
            case StepType.Upgrade_Coffee_Counter_30: ShopLookup.Profile(team, CounterType.Coffee, this)?.UpgradeCounter(); break;
            case StepType.Upgrade_Burger_SpeedUp_4: ShopLookup.AddTimer(team, CounterType.Burger, 2.0f, this); break;
            case StepType.Upgrade_Burger_Profit_3: ShopLookup.AddProfit(team, CounterType.Burger, this); break;
            case StepType.Upgrade_Burger_Counter_30: ShopLookup.Profile(team, CounterType.Burger, this)?.UpgradeCounter(); break;
            case StepType.Upgrade_Sandwich_SpeedUp_5: ShopLookup.AddTimer(team, CounterType.Sandwich, 2.0f, this); break;
            case StepType.Upgrade_Sandwich_Profit_3: ShopLookup.AddProfit(team, CounterType.Sandwich, this); break;
            case StepType.Upgrade_Sandwich_Counter_30: ShopLookup.Profile(team, CounterType.Sandwich, this)?.UpgradeCounter(); break;
        }
    }

    // The n-th promotion of a rival is the player's promotion number n, with the same bonus.
    private void PromotionReward(int n)
    {
        var shop = SystemManager.Instance?.promotionSystem;
        if (shop is null || n < 0 || n >= shop.promotionItemsList.Count)
        {
            Engine.Log.Warning("rival promotion " + n + " has no promotion item", this);
            return;
        }
        var rewards = teamController?.promotionReward;
        if (rewards is null) return;
        // Other reward types change nothing.
        switch (shop.promotionItemsList[n].rewardType)
        {
            case RewardType.IncreaseProfit: rewards.SetReward(n, 0, 0.1f); break;
            case RewardType.IncreaseCustomer: rewards.SetReward(n, 2, 0f); break;
        }
    }

    private void ShowPopup(StepAI entry, int level)
    {
        if (PopupController.Instance is not { IsAlive: true } popups || teamController is null) return;
        var icon = level >= 0 && level < entry.icon.Length ? entry.icon[level] : null;
        var header = level >= 0 && level < entry.headerText.Length ? entry.headerText[level] : "";
        var description = level >= 0 && level < entry.decriptionText.Length ? entry.decriptionText[level] : "";
        // The popup task is started on the popup controller, so C_AI goes on without waiting for
        // it.
        popups.StartTask(popups.C_SpawnPromotionPopupOfFood(header, description, icon, teamController.teamType));
    }

    /// <summary>
    /// Refuses a script that cannot be played as written: an empty script; an entry without a header, description and
    /// icon for each of its levels; a promotion entry capped above the number of promotion items; or a script with no
    /// entry that ever acts (count of at least 1 and a cap above 0), which would never wait.
    /// </summary>
    /// <exception cref="InvalidOperationException">naming the map, the bot and the entry index.</exception>
    public static void ValidateScript(string mapName, string botName, IReadOnlyList<StepAI> steps, int promotionItemCount)
    {
        string where = "map '" + mapName + "', bot '" + botName + "'";
        if (steps is null || steps.Count == 0)
            throw new InvalidOperationException(where + ": the script is empty");
        bool acts = false;
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i] ?? throw new InvalidOperationException(where + ", entry " + i + ": the entry is missing");
            string entry = where + ", entry " + i + " (" + s.stepType + ")";
            if (s.maxLevel < 0)
                throw new InvalidOperationException(entry + ": maxLevel " + s.maxLevel + " is below 0");
            // Actions run at levels 0 to maxLevel - 1, so a cap of 3 needs elements 0, 1 and 2.
            // Longer arrays pass, and a null array counts as length 0.
            CheckLength(entry, "headerText", s.headerText?.Length ?? 0, s.maxLevel);
            CheckLength(entry, "decriptionText", s.decriptionText?.Length ?? 0, s.maxLevel);
            CheckLength(entry, "icon", s.icon?.Length ?? 0, s.maxLevel);
            if (s.stepType == StepType.Upgrade_Promotion_17 && s.maxLevel > promotionItemCount)
                throw new InvalidOperationException(entry + ": maxLevel " + s.maxLevel + " exceeds the " + promotionItemCount + " promotion items");
            // One acting entry is enough for the whole script.
            if (s.count >= 1 && s.maxLevel > 0) acts = true;
        }
        if (!acts)
            throw new InvalidOperationException(where + ": no entry has a count of at least 1 and a maxLevel above 0, so the script would never wait");
    }

    private static void CheckLength(string entry, string field, int length, int maxLevel)
    {
        if (length < maxLevel)
            throw new InvalidOperationException(entry + ": " + field + " has " + length + " elements for maxLevel " + maxLevel);
    }
}
