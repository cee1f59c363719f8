using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Core.Counters;

/// <summary>A pick-up counter: customers wait in its line, a chef brings the food and puts it down here.</summary>
public sealed class CounterTakeFood : Component
{
    public int maxQueueSlot;
    public bool isPutFood
    {
        get => _isPutFood;
        set
        {
            _isPutFood = value;
            if (value) _putWaiter.Wake();
        }
    }

    private bool _isPutFood;
    private ParkedWaiter _putWaiter;
    /// <summary>The food wanted by the customer at the front; <see cref="CounterType.Cash"/> means none.</summary>
    public CounterType counterFoodType = CounterType.Cash;
    public Transform? queueSlotParent;
    /// <summary>One food display set per map art set, each with one child per <see cref="CounterType"/> value.</summary>
    public GameObject[] foodArray = Array.Empty<GameObject>();
    public List<QueueSlot> queueSlotList = new();

    protected override void Start() => Init();

    public void Init()
    {
        QueueSlot.Build(queueSlotList, queueSlotParent, maxQueueSlot);
        isPutFood = false;
        counterFoodType = CounterType.Cash;
    }

    public void SetTargetFood(CounterType _counterType) => counterFoodType = _counterType;

    /// <summary>Shows the wanted food on the counter.</summary>
    public void PutFood()
    {
        isPutFood = true;
        for (int i = 0; i < foodArray.Length; i++)
        {
            var set = foodArray[i];
            if (set is null) continue;
            set.SetActive(false);
            for (int c = 0; c < set.Transform.ChildCount; c++) set.Transform.GetChild(c).GameObject.SetActive(false);
        }
        int art = ActiveMap.LevelIndex;
        if (art < 0 || art >= foodArray.Length || foodArray[art] is not { } shown) return;
        shown.SetActive(true);
        int f = (int)counterFoodType;
        if (f >= 0 && f < shown.Transform.ChildCount) shown.Transform.GetChild(f).GameObject.SetActive(true);
    }

    /// <summary>The food is taken away: nothing on the counter, no wish.</summary>
    public void SetEmptyCounter()
    {
        isPutFood = false;
        for (int i = 0; i < foodArray.Length; i++) foodArray[i]?.SetActive(false);
        counterFoodType = CounterType.Cash;
    }

    /// <summary>Wakes <paramref name="waiter"/>, a parked wait for the food, when it is put down (one a counter: a new one wakes the one before).</summary>
    public void WakeWhenPut(WaitCondition waiter) => _putWaiter.Hold(waiter);

    public QueueSlot? GetQueueSlot(ref int stt) => QueueSlot.GetJoinSlot(queueSlotList, ref stt);

    public bool IsQueueSlotEmpty()
    {
        int stt = 0;
        return GetQueueSlot(ref stt) is not null;
    }

    public int CustomerQueueCount() => QueueSlot.CountTaken(queueSlotList);

    /// <summary>The point <paramref name="length"/> units out along this counter's own facing; the chef delivers from length 1.</summary>
    public Vector3 GetBackPositionCounter(float length) => Transform.Position + Transform.Forward * length;
}
