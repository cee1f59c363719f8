using System.Collections;
using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Controller;

// Staff dispatch: every frame the first waiting counter of each list gets the nearest free staff member who can do
// the job. Runs every frame for every team, so it allocates nothing: the staff are ordered on a reused list.
public sealed partial class TeamController
{
    private readonly WaitSeconds _firstDispatchWait = new(1f);
    private readonly List<Staff> _staffByDistance = new();
    private float[] _staffDistances = new float[8];

    private IEnumerator C_AutomaticPickStaffToCounter()
    {
        yield return _firstDispatchWait;
        while (true)
        {
            if (queueCounterCash.Count > 0) ActionStaffAndCounter(queueCounterCash[0], JobType.Casher);
            if (queueCounterFood.Count > 0) ActionStaffAndCounter(queueCounterFood[0], JobType.Chef);
            if (queueCounterTakeFood.Count > 0) ActiveStaffAndCounter(queueCounterTakeFood[0], JobType.Chef);
            yield return null;
        }
    }

    private void ActionStaffAndCounter(Counter _counter, JobType _staffType)
    {
        var staff = GetStaffNearCounterAndAvailable(_counter, _staffType);
        if (staff is null) return;
        RemoveQueueCounter(_counter);
        StartTask(staff.C_MoveToCounterThenAction(_counter, true));
    }

    private void ActiveStaffAndCounter(CounterTakeFood _counterTakeFood, JobType _staffType)
    {
        var cooking = GetCounterAvailableAndFree(_counterTakeFood.counterFoodType);
        if (cooking is null) return;
        var staff = GetStaffNearCounterAndAvailable(cooking, _staffType);
        if (staff is null) return;
        RemoveQueueCounterTakeFood(_counterTakeFood);
        StartTask(staff.C_MoveToCounterCookThenSendToCounterTakeFood(cooking, _counterTakeFood));
    }

    /// <summary>
    /// The nearest free staff member of this counter's team who can do the job: only cashiers serve cash counters,
    /// anyone serves a food counter. Equal distances go by spawn order. Null when nobody qualifies.
    /// </summary>
    public Staff? GetStaffNearCounterAndAvailable(Counter _counter, JobType _staffType)
    {
        // A busy team has a counter waiting at nearly every frame while all its staff are at work: only when somebody
        // could take the job is it worth ordering everyone by distance.
        if (!AnyoneCanTake(_counter, _staffType)) return null;
        var spot = _counter.GetBackPositionCounter(1f);
        int n = staffList.Count;
        if (_staffDistances.Length < n) _staffDistances = new float[Math.Max(n, _staffDistances.Length * 2)];
        _staffByDistance.Clear();
        // Stable insertion sort by distance on the reused list.
        for (int i = 0; i < n; i++)
        {
            var s = staffList[i];
            float d = Vector3.Distance(s.Transform.Position, spot);
            int j = i - 1;
            _staffByDistance.Add(s);
            while (j >= 0 && _staffDistances[j] > d)
            {
                _staffByDistance[j + 1] = _staffByDistance[j];
                _staffDistances[j + 1] = _staffDistances[j];
                j--;
            }
            _staffByDistance[j + 1] = s;
            _staffDistances[j + 1] = d;
        }
        for (int i = 0; i < _staffByDistance.Count; i++)
            if (CanTake(_staffByDistance[i], _counter, _staffType)) return _staffByDistance[i];
        return null;
    }

    private bool AnyoneCanTake(Counter _counter, JobType _staffType)
    {
        for (int i = 0; i < staffList.Count; i++)
            if (CanTake(staffList[i], _counter, _staffType)) return true;
        return false;
    }

    // Free, of the counter's team, and of the asked job when the counter is a cash counter.
    private static bool CanTake(Staff s, Counter _counter, JobType _staffType) =>
        s.targetCounter is null && s.teamType == _counter.teamType
        && (_counter.counterType != CounterType.Cash || s.staffType == _staffType);
}
