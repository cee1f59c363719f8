using CounterRivals.Platform;

namespace CounterRivals.Core.Counters;

/// <summary>One place in a line in front of a counter; place 0 is the front.</summary>
public sealed class QueueSlot
{
    public QueueSlot(Transform _slotTransfrom)
    {
        slotTransfrom = _slotTransfrom;
    }

    /// <summary>Where a customer stands in this place.</summary>
    public Transform slotTransfrom;

    /// <summary>False while a customer stands here or walks here.</summary>
    public bool isEmpty
    {
        get => _isEmpty;
        set
        {
            _isEmpty = value;
            if (value) _waiter.Wake();
        }
    }

    private bool _isEmpty = true;
    private ParkedWaiter _waiter;

    /// <summary>Wakes <paramref name="waiter"/>, a parked wait for this place, when the place empties (one a place: a new one wakes the one before).</summary>
    public void WakeWhenEmptied(WaitCondition waiter) => _waiter.Hold(waiter);

    /// <summary>
    /// The place a newcomer takes: the one right behind the last occupied place, place 0 when the line is empty,
    /// none when the last place is taken. Gaps ahead of the last occupied place are never offered: the customers
    /// in the line close them by stepping forward. <paramref name="stt"/> receives the index (0 when none).
    /// </summary>
    public static QueueSlot? GetJoinSlot(List<QueueSlot> slots, ref int stt)
    {
        int n = slots.Count;
        for (int i = n - 1; i >= 0; i--)
        {
            if (slots[i].isEmpty) continue;
            if (i == n - 1)
            {
                stt = 0;
                return null;
            }
            stt = i + 1;
            return slots[i + 1];
        }
        stt = 0;
        return n == 0 ? null : slots[0];
    }

    /// <summary>How many places are taken.</summary>
    public static int CountTaken(List<QueueSlot> slots)
    {
        int n = 0;
        for (int i = 0; i < slots.Count; i++) if (!slots[i].isEmpty) n++;
        return n;
    }

    /// <summary>Fills <paramref name="slots"/> with one empty place per child of <paramref name="container"/>, at most <paramref name="max"/>.</summary>
    public static void Build(List<QueueSlot> slots, Transform? container, int max)
    {
        slots.Clear();
        if (container is null) return;
        int n = Math.Min(max, container.ChildCount);
        for (int i = 0; i < n; i++) slots.Add(new QueueSlot(container.GetChild(i)));
    }
}
