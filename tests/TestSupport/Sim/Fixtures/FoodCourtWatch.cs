/*
 * Runs a fixture's host for a stretch of game time and samples customers and staff after each
 * frame, so a test can read the totals afterwards. Run drives the loop and Sample compares the
 * present state with what the dictionaries kept from earlier frames. Joined, Carried, Stuck and
 * LongestStaffJob build up over repeated Run calls on one instance. The map's teams and pool must
 * exist by the time the first frame has run, as Sample reads them straight after it.
 */
using System.Numerics;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;

namespace CounterRivals.Scripts.Tests.Sim.Fixtures;

/// <summary>
/// Watches a running food court frame by frame: customers joining lines, staff carrying food, and anybody who stays
/// put in the same phase (or the same job) for too long.
/// </summary>
public sealed class FoodCourtWatch
{
    private readonly SimFixture _f;
    private readonly float _customerLimit;
    private readonly float _staffLimit;
    /// <summary>
    /// Pos is where the customer was when the entry was last set, not last frame's place, so slow
    /// creeping adds up and counts as movement once it reaches 0.01.
    /// </summary>
    private readonly Dictionary<Customer, (CustomerAction Action, Vector3 Pos, float Since)> _customers = new();
    private readonly Dictionary<Staff, float> _busySince = new();
    private readonly Dictionary<Customer, CustomerAction> _lastAction = new();

    public FoodCourtWatch(SimFixture f, float customerLimit = 180f, float staffLimit = 120f)
    {
        _f = f;
        _customerLimit = customerLimit;
        _staffLimit = staffLimit;
    }

    /// <summary>Customers that joined a cash line, per team.</summary>
    public long[] Joined { get; } = new long[4];

    /// <summary>Staff seen carrying food, per team.</summary>
    public bool[] Carried { get; } = new bool[4];

    /// <summary>Who stood still too long, with what they were doing; empty when all is well.</summary>
    public List<string> Stuck { get; } = new();

    public float LongestStaffJob { get; private set; }

    public void Run(float seconds)
    {
        // Rounding keeps a float quotient just under a whole number from losing a frame: 1 s at a
        // step of 0.02 gives 50 frames.
        int frames = (int)MathF.Round(seconds / _f.Host.Step);
        for (int i = 0; i < frames; i++)
        {
            _f.Host.RunFrame();
            Sample();
        }
    }

    private void Sample()
    {
        float now = _f.Engine.Time.Time;
        foreach (var c in _f.AllCustomers())
        {
            if (!c.GameObject.ActiveSelf)
            {
                // Pooled customers come back for later visits, so a hidden one is forgotten and
                // its next visit starts with no old phase or time.
                _customers.Remove(c);
                _lastAction.Remove(c);
                continue;
            }
            var pos = c.Transform.Position;
            // Counts only the change into Charge. A customer first seen already in Charge counts
            // too, while staying in it adds nothing.
            if (_lastAction.TryGetValue(c, out var was) ? was != c.customerAction && c.customerAction == CustomerAction.Charge : c.customerAction == CustomerAction.Charge)
                Joined[(int)c.teamType]++;
            _lastAction[c] = c.customerAction;
            if (_customers.TryGetValue(c, out var seen) && seen.Action == c.customerAction && Vector3.Distance(seen.Pos, pos) < 0.01f)
            {
                if (now - seen.Since > _customerLimit)
                {
                    Stuck.Add($"customer {c.GameObject.InstanceId} of {c.teamType} in {c.customerAction} at {pos} since {seen.Since:F1}");
                    // Restarting the clock gives one report per limit passed instead of one per
                    // frame.
                    _customers[c] = (c.customerAction, pos, now);
                }
            }
            else
            {
                _customers[c] = (c.customerAction, pos, now);
            }
        }
        foreach (var team in _f.Teams)
        {
            foreach (var s in team.staffList)
            {
                if (s.holdingFoodOnHand) Carried[(int)team.teamType] = true;
                if (s.targetCounter is null)
                {
                    _busySince.Remove(s);
                    continue;
                }
                // The time starts when a target counter first appears and is cleared only when it
                // is null again, so going straight from one counter to another counts as one job.
                if (!_busySince.TryGetValue(s, out var since)) _busySince[s] = since = now;
                LongestStaffJob = MathF.Max(LongestStaffJob, now - since);
                if (now - since > _staffLimit)
                {
                    Stuck.Add($"staff of {team.teamType} on {s.targetCounter.Name} since {since:F1}");
                    _busySince[s] = now;
                }
            }
        }
    }
}
