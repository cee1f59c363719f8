using System.Collections;

namespace CounterRivals.Platform;

/// <summary>
/// The state of one running timed task, kept by the scheduler and used again for a later task once this one has
/// ended (a <see cref="GameTask"/> handle tells the two apart by <see cref="Generation"/>).
/// </summary>
internal sealed class TaskRun
{
    public TaskRun(TaskScheduler scheduler, int index)
    {
        Scheduler = scheduler;
        Index = index;
    }

    public readonly TaskScheduler Scheduler;
    // Where the scheduler's table keeps this state.
    public readonly int Index;
    public Component? Owner;
    // The iterators of the task, the one that runs last: a nested iterator goes on top and comes off when it ends.
    public Level[] Stack = new Level[4];
    public int Depth;
    public WaitKind Kind;
    public double Until;
    public GameTask Awaited;
    // The condition asked every frame while the task waits on one.
    public WaitCondition? Condition;
    // The condition has parked itself: the task is in none of the scheduler's lists until it is woken (or, for a
    // timed wake, only in the game-time heap, under the number of this park).
    public bool Parked;
    public int ParkSeq;
    // Asked by the condition's answer to the question under way: park, until when (infinity: until woken).
    public bool ParkAsked;
    public double ParkUntil;
    public bool HasWaiter;
    public long LastRunFrame = -1;
    public long Order;
    public bool Running;
    public int Generation;
    // Counts the waits of this run: the scheduler's lists name the wait they were made for, so an entry left behind
    // by a wait that is over is known for what it is and skipped.
    public int WaitSeq;
    // The owner's other running tasks, so stopping all of an owner's tasks visits only those.
    public TaskRun? PrevOfOwner, NextOfOwner;

    public void Push(IEnumerator routine)
    {
        if (Depth == Stack.Length) Array.Resize(ref Stack, Stack.Length * 2);
        Stack[Depth++] = new Level { Iterator = routine, Kept = routine as Routine };
    }

    public void Pop()
    {
        Stack[--Depth] = default;
    }
}

/// <summary>One iterator of a task, and the same one when it is a kept routine (else null), so resuming it needs no type test.</summary>
internal struct Level
{
    public IEnumerator? Iterator;
    public Routine? Kept;
}
