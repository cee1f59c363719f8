using CounterRivals.Core.Counters;
using CounterRivals.Enums;

namespace CounterRivals.Controller;

// The questions customers, profiles and staff ask a team about its counters. The list answers are reused lists, so
// asking allocates nothing; each answer is valid until the same question is asked again.
public sealed partial class TeamController
{
    // Reused answers of the list queries; see the queries for how long an answer stays valid.
    private readonly List<Counter> _availableList = new();
    private readonly List<Counter> _availableRoomList = new();

    private static bool IsOpen(Counter c) => !c.IsLocked;

    private static bool HasRoom(Counter c) => c.IsQueueSlotEmpty();

    /// <summary>A new list of all counters of <paramref name="_counterType"/>, open or not.</summary>
    public List<Counter> GetCounterTypeList(CounterType _counterType)
    {
        var list = new List<Counter>();
        for (int i = 0; i < counterList.Count; i++)
            if (counterList[i].counterType == _counterType) list.Add(counterList[i]);
        return list;
    }

    /// <summary>
    /// The open counters of <paramref name="_counterType"/>, in counter order. The list is reused by the next call of
    /// this query on this team: read it before asking again.
    /// </summary>
    public List<Counter> GetCounterTypeListAvailable(CounterType _counterType)
    {
        _availableList.Clear();
        for (int i = 0; i < counterList.Count; i++)
        {
            var c = counterList[i];
            if (c.counterType == _counterType && IsOpen(c)) _availableList.Add(c);
        }
        return _availableList;
    }

    /// <summary>
    /// The open counters of <paramref name="_counterType"/> that can take one more customer, in counter order. The
    /// list is reused by the next call of this query on this team (and by <see cref="GetCashCounter"/>): read it
    /// before asking again.
    /// </summary>
    public List<Counter> GetCounterTypeListAvailableAndQueueEmpty(CounterType _counterType)
    {
        _availableRoomList.Clear();
        for (int i = 0; i < counterList.Count; i++)
        {
            var c = counterList[i];
            if (c.counterType == _counterType && IsOpen(c) && HasRoom(c)) _availableRoomList.Add(c);
        }
        return _availableRoomList;
    }

    /// <summary>Whether some open counter of <paramref name="_counterType"/> can take one more customer (the query above, not empty).</summary>
    public bool HasCounterAvailableAndQueueEmpty(CounterType _counterType)
    {
        for (int i = 0; i < counterList.Count; i++)
        {
            var c = counterList[i];
            if (c.counterType == _counterType && IsOpen(c) && HasRoom(c)) return true;
        }
        return false;
    }

    /// <summary>The first open counter of <paramref name="_counterType"/> that is idle, or null.</summary>
    public Counter? GetCounterAvailableAndFree(CounterType _counterType)
    {
        for (int i = 0; i < counterList.Count; i++)
        {
            var c = counterList[i];
            if (c.counterType == _counterType && IsOpen(c) && c.counterAction == CounterAction.Free) return c;
        }
        return null;
    }

    /// <summary>The cash counter a new customer should queue at: open, with room, the shortest line first; null when the team is full.</summary>
    public Counter? GetCashCounter()
    {
        UpdateCustomer();
        isOverCustomer = customerCurrent >= customerTotal;
        if (isOverCustomer) return null;
        var list = GetCounterTypeListAvailableAndQueueEmpty(CounterType.Cash);
        SortByQueueCount(list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>The pick-up counter a customer should wait at: the shortest line that can take one more, or null.</summary>
    public CounterTakeFood? GetCounterTakeFoodAvailableAndQueueEmpty()
    {
        // Waiting customers ask this every frame. One pass finds the same counter as ordering the lines and taking
        // the first with room: the shortest line among those with room, equal lines going by the team's own order.
        CounterTakeFood? best = null;
        int bestCount = 0;
        for (int i = 0; i < counterTakeFoodList.Count; i++)
        {
            var c = counterTakeFoodList[i];
            if (!c.IsQueueSlotEmpty()) continue;
            int count = c.CustomerQueueCount();
            if (best is null || count < bestCount)
            {
                best = c;
                bestCount = count;
            }
        }
        return best;
    }

    private static void SortByQueueCount(List<Counter> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int key = x.CustomerQueueCount();
            int j = i - 1;
            while (j >= 0 && list[j].CustomerQueueCount() > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    /// <summary>The first profile of <paramref name="_counterType"/>; null (with a warning) when the team has none.</summary>
    public CounterProfile? GetCounterProfile(CounterType _counterType)
    {
        for (int i = 0; i < counterProfilesList.Count; i++)
            if (counterProfilesList[i].counterType == _counterType) return counterProfilesList[i];
        Engine.Log.Warning(WrongProfileWarning);
        return null;
    }

    private int TotalCustomerQueueInCounter(CounterType _counterType)
    {
        int sum = 0;
        for (int i = 0; i < counterList.Count; i++)
        {
            var c = counterList[i];
            if (c.counterType == _counterType && IsOpen(c)) sum += c.CustomerQueueCount();
        }
        return sum;
    }
}
