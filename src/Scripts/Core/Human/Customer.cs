using System.Collections;
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Core.Humans;

/// <summary>
/// A pooled customer living one visit: choose a team, queue at its cash counter, get served, queue for food, pay,
/// eat at one of the team's tables and walk out; or, finding no room, walk across the map and vanish.
/// </summary>
public sealed class Customer : Human
{
    private const float FreeCapacityChance = 0.7f;
    private const int FoodDraws = 10;

    public CustomerAction customerAction;
    public TeamType teamType;
    public CounterType counterFoodType;
    public GameObject? foodUI;
    public SpriteDisplay? foodSpriteRenderer;
    /// <summary>Food in hand: one group per map art set, each with one child per <see cref="CounterType"/>.</summary>
    public GameObject[] foodArray = Array.Empty<GameObject>();
    private Table? targetTable;
    private QueueSlot? lastQueueSlot;
    private Counter? targetCounterFood;
    private CounterTakeFood? targetCounterTakeFood;
    private TeamController? teamController;
    private Vector3 startPoint;
    private Vector3 endPoint;

    private readonly WaitSeconds _beforePay = new(0.2f);
    private readonly WaitSeconds _afterPay = new(0.4f);
    private readonly WaitSeconds _eatWait = new(12f);

    /// <summary>The team chosen for this visit.</summary>
    public TeamController? TeamController => teamController;

    /// <summary>The queue place the customer holds (the front place at the end of a line walk).</summary>
    public QueueSlot? LastQueueSlot => lastQueueSlot;

    /// <summary>Where the customer appeared and where a passer-by walks to.</summary>
    public Vector3 StartPoint => startPoint;
    public Vector3 EndPoint => endPoint;

    /// <summary>Starts a visit at <paramref name="_startPoint"/>; the team is chosen before this returns.</summary>
    public void OnActive(Vector3 _startPoint)
    {
        Refresh();
        SetTransform(_startPoint);
        GameObject.SetActive(true);
        StartTask(StrollStep.With(this, default));
    }

    public void SetModelByTeam() => stickman?.ChangeColor((int)teamType);

    public void Stroll() => StartTask(StrollStep.With(this, default));
    public void Charge(Counter cashCounter) => StartTask(ChargeStep.With(this, cashCounter));
    public void Eat() => StartTask(EatStep.With(this, default));

    private void Refresh()
    {
        holdingFoodOnHand = false;
        targetCounterFood = null;
        foodUI?.SetActive(false);
        DisableFoodOnHand();
    }

    private void SetTransform(Vector3 _startPoint)
    {
        var rnd = Engine.Random;
        // Customers from the left come in one of two lanes; those from the right anywhere in a band.
        float r = _startPoint.X < 0 ? rnd.Range(-1, 1) : rnd.Range(-1f, 1f);
        startPoint = _startPoint;
        startPoint.Z += r;
        endPoint = new Vector3(-_startPoint.X, _startPoint.Y, _startPoint.Z + r);
        PlaceAt(startPoint);
    }

    // The steps of a visit, each one method below, declared here: each customer keeps a routine of each and the next
    // visit runs it again, so a customer coming and going allocates nothing; a spare copy makes them all ahead, with
    // their waits (each body loops: one round per run, ending at Routine.End).
    private static readonly TaskStep<Customer, Routine.NoArgs> StrollStep = new(static (c, run) => c.C_Stroll(run));
    private static readonly TaskStep<Customer, Counter> ChargeStep = new(static (c, run) => c.C_Charge(run));
    private static readonly TaskStep<Customer, (Counter?, CounterTakeFood?), SlotFree> QueueCounterStep =
        new(static (c, run, slotFree) => c.C_QueueCounter(run, slotFree), static _ => new SlotFree());
    private static readonly TaskStep<Customer, Counter, ServiceDone> WaitForStafCounterStep =
        new(static (c, run, serviceDone) => c.C_WaitForStafCounter(run, serviceDone), static _ => new ServiceDone());
    private static readonly TaskStep<Customer, Routine.NoArgs, FoodCounterFound> WaitGetCounterFoodStep =
        new(static (c, run, found) => c.C_WaitGetCounterFood(run, found), static c => new FoodCounterFound(c));
    private static readonly TaskStep<Customer, Routine.NoArgs, TakeFoodCounterFound> WaitGetCounterTakeFoodStep =
        new(static (c, run, found) => c.C_WaitGetCounterTakeFood(run, found), static c => new TakeFoodCounterFound(c));
    private static readonly TaskStep<Customer, Routine.NoArgs> GetFoodStep = new(static (c, run) => c.C_GetFood(run));
    private static readonly TaskStep<Customer, CounterTakeFood, FoodPut> WaitForStaffGetFoodStep =
        new(static (c, run, foodPut) => c.C_WaitForStaffGetFood(run, foodPut), static _ => new FoodPut());
    private static readonly TaskStep<Customer, Routine.NoArgs> EatStep = new(static (c, run) => c.C_Eat(run));
    private static readonly TaskStep<Customer, Routine.NoArgs> MoveToTableStep = new(static (c, run) => c.C_MoveToTable(run));

    private IEnumerator C_Stroll(Routine<Routine.NoArgs> run)
    {
        while (true)
        {
            customerAction = CustomerAction.Stroll;
            SetTeamTypeByRandom();
            var cash = teamController?.GetCashCounter();
            if (cash is null)
            {
                CustomerController.Instance?.CountPasserBy();
                yield return C_MoveToTarget(endPoint);
                Hide();
                goto end;
            }
            SetModelByTeam();
            StartTask(ChargeStep.With(this, cash));
        end:
            yield return Routine.End;
        }
    }

    private void SetTeamTypeByRandom()
    {
        var teams = ActiveMap.Current?.teamControllerList;
        float v = Engine.Random.Value;
        var team = teams is null ? null : ChooseTeam(v, teams);
        teamController = team;
        if (team is not null) teamType = team.teamType;
    }

    /// <summary>
    /// The team choice for a draw <paramref name="v"/> in [0, 1]: above 0.7 a uniformly drawn team, otherwise the team
    /// with the most free capacity, the latest in the list among equals.
    /// </summary>
    public TeamController? ChooseTeam(float v, List<TeamController> teams)
    {
        if (teams.Count == 0) return null;
        if (v > FreeCapacityChance) return teams[Engine.Random.Range(0, teams.Count)];
        // The last of an ascending stable sort: the greatest key, later entries winning ties.
        int best = 0;
        for (int i = 1; i < teams.Count; i++)
            if (FreeCapacity(teams[i]) >= FreeCapacity(teams[best])) best = i;
        return teams[best];
    }

    private static int FreeCapacity(TeamController t) => t.customerTotal - t.customerCurrent;

    private IEnumerator C_Charge(Routine<Counter> run)
    {
        while (true)
        {
            var cashCounter = run.Args;
            customerAction = CustomerAction.Charge;
            var team = teamController!;
            team.customerList.Add(this);
            yield return QueueCounterStep.With(this, (cashCounter, null));
            yield return WaitForStafCounterStep.With(this, cashCounter);
            if (team.mechanicGame == MechanicGame.HaveCounterTakeFood) yield return WaitGetCounterTakeFoodStep.With(this, default);
            else yield return WaitGetCounterFoodStep.With(this, default);
            // The cash place is given up only now that a food place exists.
            if (lastQueueSlot is not null) lastQueueSlot.isEmpty = true;
            StartTask(GetFoodStep.With(this, default));
            yield return Routine.End;
        }
    }

    // Walks up the line of the counter (or of the pick-up counter) to its front place.
    private IEnumerator C_QueueCounter(Routine<(Counter?, CounterTakeFood?)> run, SlotFree slotFree)
    {
        while (true)
        {
            var (_counter, _counterTakeFood) = run.Args;
            Transform look = _counter is not null ? _counter.Transform : _counterTakeFood!.Transform;
            var slots = _counter is not null ? _counter.queueSlotList : _counterTakeFood!.queueSlotList;
            int count = 0;
            QueueSlot? previous = null;
            QueueSlot? place = _counter is not null ? _counter.GetQueueSlot(ref count) : _counterTakeFood!.GetQueueSlot(ref count);
            while (count >= 0)
            {
                if (place is null)
                {
                    StopOnMissingPlace();
                    goto end;
                }
                place.isEmpty = false;
                if (previous is not null) previous.isEmpty = true;
                if (count == 0) yield return C_MoveToTarget(place.slotTransfrom.Position, look);
                else MoveToTarget(place.slotTransfrom.Position);
                previous = place;
                count--;
                if (count >= 0)
                {
                    place = slots[count];
                    if (!place.isEmpty) yield return slotFree.For(place);
                    lastQueueSlot = place;
                }
                else
                {
                    lastQueueSlot = place;
                }
            }
        end:
            yield return Routine.End;
        }
    }

    // The line filled up between choosing it and joining it. The customer leaves the game at once; it also leaves its
    // team's list, or the team would count a customer that will never be served and stay short of one place for good.
    private void StopOnMissingPlace()
    {
        Engine.Log.Warning("LOG_EROOR: null queueSlot", GameObject);
        teamController?.customerList.Remove(this);
        Hide();
    }

    private IEnumerator C_WaitForStafCounter(Routine<Counter> run, ServiceDone serviceDone)
    {
        while (true)
        {
            var _targetCounter = run.Args;
            teamController!.AddQueueCounter(_targetCounter);
            if (_targetCounter.counterAction != CounterAction.Done) yield return serviceDone.For(_targetCounter);
            _targetCounter.counterAction = CounterAction.Free;
            yield return Routine.End;
        }
    }

    private void SetCounterFood()
    {
        var team = teamController!;
        int top = (int)CounterType.Rice;
        // A waiting customer draws again every frame. Nothing changes between the draws, so each food is asked about
        // at most once, and only whether it has room, not where.
        int asked = 0, room = 0;
        for (int i = 0; i < FoodDraws; i++)
        {
            var t = (CounterType)Engine.Random.Range(1, top);
            int bit = 1 << (int)t;
            if ((asked & bit) == 0)
            {
                asked |= bit;
                if (team.HasCounterAvailableAndQueueEmpty(t)) room |= bit;
            }
            if ((room & bit) != 0)
            {
                counterFoodType = t;
                return;
            }
        }
        counterFoodType = CounterType.Coffee;
    }

    private IEnumerator C_WaitGetCounterFood(Routine<Routine.NoArgs> run, FoodCounterFound foodCounter)
    {
        while (true)
        {
            foodCounter.Team = teamController!;
            SetCounterFood();
            if (foodCounter.KeepWaiting()) yield return foodCounter;
            yield return Routine.End;
        }
    }

    private IEnumerator C_WaitGetCounterTakeFood(Routine<Routine.NoArgs> run, TakeFoodCounterFound takeFoodCounter)
    {
        while (true)
        {
            takeFoodCounter.Team = teamController!;
            // The wish is drawn from the food counters with room even here; the food itself comes over a pick-up counter.
            SetCounterFood();
            if (takeFoodCounter.KeepWaiting()) yield return takeFoodCounter;
            yield return Routine.End;
        }
    }

    private IEnumerator C_GetFood(Routine<Routine.NoArgs> run)
    {
        while (true)
        {
            customerAction = CustomerAction.GetFood;
            ActiveFoodUI();
            if (teamController!.mechanicGame == MechanicGame.HaveCounterTakeFood)
            {
                yield return QueueCounterStep.With(this, (null, targetCounterTakeFood));
                yield return WaitForStaffGetFoodStep.With(this, targetCounterTakeFood!);
            }
            else
            {
                yield return QueueCounterStep.With(this, (targetCounterFood, null));
                yield return WaitForStafCounterStep.With(this, targetCounterFood!);
                ClaimCoin();
            }
            if (lastQueueSlot is not null) lastQueueSlot.isEmpty = true;
            StartTask(EatStep.With(this, default));
            yield return Routine.End;
        }
    }

    private IEnumerator C_WaitForStaffGetFood(Routine<CounterTakeFood> run, FoodPut foodPut)
    {
        while (true)
        {
            var _targetCounter = run.Args;
            _targetCounter.SetTargetFood(counterFoodType);
            teamController!.AddQueueCounterTakeFood(_targetCounter);
            if (!_targetCounter.isPutFood) yield return foodPut.For(_targetCounter);
            yield return _beforePay;
            ClaimCoin();
            yield return _afterPay;
            _targetCounter.SetEmptyCounter();
            yield return Routine.End;
        }
    }

    private void ClaimCoin()
    {
        var team = teamController!;
        team.ClaimCoin(Transform.Position, counterFoodType, team);
        team.customerList.Remove(this);
        EffectManager.Instance?.SpawnEffect(PoolManager.NameObject.Emoji_Happy, Transform);
    }

    private void ActiveFoodUI()
    {
        if (foodSpriteRenderer is not null) foodSpriteRenderer.Sprite = ReferenceManager.FoodSpriteOnActiveMap(counterFoodType);
        foodUI?.SetActive(true);
    }

    private void ActiveFoodOnHand()
    {
        int art = ActiveMap.LevelIndex;
        if (art >= 0 && art < foodArray.Length && foodArray[art] is { } group)
        {
            group.SetActive(true);
            for (int c = 0; c < group.Transform.ChildCount; c++) group.Transform.GetChild(c).GameObject.SetActive(false);
            int f = (int)counterFoodType;
            if (f >= 0 && f < group.Transform.ChildCount) group.Transform.GetChild(f).GameObject.SetActive(true);
        }
        holdingFoodOnHand = true;
    }

    private void DisableFoodOnHand()
    {
        for (int i = 0; i < foodArray.Length; i++) foodArray[i]?.SetActive(false);
    }

    private IEnumerator C_Eat(Routine<Routine.NoArgs> run)
    {
        while (true)
        {
            customerAction = CustomerAction.Eat;
            var map = ActiveMap.Current;
            var exit = map is null ? startPoint : map.GetOuSidePoint();
            foodUI?.SetActive(false);
            ActiveFoodOnHand();
            yield return MoveToTableStep.With(this, default);
            yield return C_MoveToTarget(exit);
            Hide();
            yield return Routine.End;
        }
    }

    private IEnumerator C_MoveToTable(Routine<Routine.NoArgs> run)
    {
        while (true)
        {
            _eatWait.Seconds = Engine.Random.Range(12f, 15f);
            targetTable = ActiveMap.Current?.GetEmptyTable(teamType);
            if (targetTable is null) goto end;
            var table = targetTable;
            table.isEmpty = false;
            yield return C_MoveToTarget(table.Transform.Position, table.Transform.Forward);
            yield return _eatWait;
            EffectManager.Instance?.SpawnEffect(PoolManager.NameObject.Emoji_Good, Transform);
            DisableFoodOnHand();
            table.isEmpty = true;
            holdingFoodOnHand = false;
        end:
            yield return Routine.End;
        }
    }

    /// <summary>Ends the visit: all tasks stop and the customer goes back to the pool.</summary>
    private void Hide()
    {
        StopAllTasks();
        GameObject.SetActive(false);
    }

    // The waits of a customer's routines that look at the court every frame; each is made once for its routine.

    // A place further up the line comes free.
    private sealed class SlotFree : WaitCondition
    {
        private QueueSlot? _place;

        public SlotFree For(QueueSlot place)
        {
            _place = place;
            return this;
        }

        // PERF: nothing else changes the answer: parked until the place empties, which wakes it (QueueSlot.isEmpty).
        // Guarded by ParkedWaitsOnTheCourtTests.TwoBusyMinutesPlayTheSameWhetherParkedWaitsAreAskedOrNot and ParkedWaitTests.
        public override bool KeepWaiting()
        {
            if (_place!.isEmpty) return false;
            _place.WakeWhenEmptied(this);
            Park();
            return true;
        }
    }

    // The counter's service is done.
    private sealed class ServiceDone : WaitCondition
    {
        private Counter? _counter;

        public ServiceDone For(Counter counter)
        {
            _counter = counter;
            return this;
        }

        // PERF: nothing else changes the answer: parked until the counter's service state becomes Done, which wakes it.
        // Guarded by ParkedWaitsOnTheCourtTests.TwoBusyMinutesPlayTheSameWhetherParkedWaitsAreAskedOrNot and ParkedWaitTests.
        public override bool KeepWaiting()
        {
            if (_counter!.counterAction == CounterAction.Done) return false;
            _counter.WakeWhenDone(this);
            Park();
            return true;
        }
    }

    // The food is put down on the pick-up counter.
    private sealed class FoodPut : WaitCondition
    {
        private CounterTakeFood? _counter;

        public FoodPut For(CounterTakeFood counter)
        {
            _counter = counter;
            return this;
        }

        // PERF: nothing else changes the answer: parked until the food is put down, which wakes it.
        // Guarded by ParkedWaitsOnTheCourtTests.TwoBusyMinutesPlayTheSameWhetherParkedWaitsAreAskedOrNot and ParkedWaitTests.
        public override bool KeepWaiting()
        {
            if (_counter!.isPutFood) return false;
            _counter.WakeWhenPut(this);
            Park();
            return true;
        }
    }

    // A counter of the wished-for food has room; while none has, the wish is drawn again each frame.
    private sealed class FoodCounterFound(Customer customer) : WaitCondition
    {
        public TeamController Team = null!;

        public override bool KeepWaiting()
        {
            if (customer.targetCounterFood is not null) return false;
            var list = Team.GetCounterTypeListAvailableAndQueueEmpty(customer.counterFoodType);
            if (list.Count == 0)
            {
                customer.SetCounterFood();
                return true;
            }
            customer.targetCounterFood = list[customer.Engine.Random.Range(0, list.Count)];
            return false;
        }
    }

    // A pick-up counter has room in its line.
    private sealed class TakeFoodCounterFound(Customer customer) : WaitCondition
    {
        public TeamController Team = null!;

        public override bool KeepWaiting() => (customer.targetCounterTakeFood = Team.GetCounterTakeFoodAvailableAndQueueEmpty()) is null;
    }
}
