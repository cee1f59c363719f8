using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// Watches a running map frame by frame: customers joining a team's cash line, staff carrying food, food put on
/// pick-up counters, and anybody who stays in the same place and phase (customers) or the same job (staff) too long.
/// </summary>
internal sealed class CourtWatch
{
    private readonly TestGame _game;
    private readonly float _customerLimit, _staffLimit;
    private readonly List<Customer> _customers = new();
    private readonly Dictionary<Customer, (CustomerAction Action, Vector3 At, float Since)> _still = new();
    private readonly Dictionary<Staff, (Counter Job, float Since)> _jobs = new();

    public CourtWatch(TestGame game, float customerLimit = 180f, float staffLimit = 120f)
    {
        _game = game;
        _customerLimit = customerLimit;
        _staffLimit = staffLimit;
    }

    /// <summary>Customers that joined a cash line, per team.</summary>
    public long[] Joined { get; } = new long[4];

    /// <summary>Whether a staff member of the team was seen carrying food.</summary>
    public bool[] Carried { get; } = new bool[4];

    /// <summary>Whether food was seen waiting on a pick-up counter of the team.</summary>
    public bool[] FoodPutDown { get; } = new bool[4];

    /// <summary>The largest capacity the team had at any frame (discount sliders can lower it again).</summary>
    public int[] MostCapacity { get; } = new int[4];

    /// <summary>Who stayed put too long, and doing what; empty when all is well.</summary>
    public List<string> Stuck { get; } = new();

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / _game.Host.Step);
        for (int i = 0; i < frames; i++)
        {
            _game.Host.RunFrame();
            Sample();
        }
    }

    private void Sample()
    {
        float now = _game.Engine.Time.Time;
        foreach (var c in Customers())
        {
            if (!c.GameObject.ActiveSelf)
            {
                _still.Remove(c);
                continue;
            }
            var at = c.Transform.Position;
            bool known = _still.TryGetValue(c, out var seen);
            if (c.customerAction == CustomerAction.Charge && (!known || seen.Action != CustomerAction.Charge)) Joined[(int)c.teamType]++;
            if (known && seen.Action == c.customerAction && Vector3.Distance(seen.At, at) < 0.01f)
            {
                if (now - seen.Since > _customerLimit)
                {
                    Stuck.Add($"customer {c.GameObject.InstanceId} of {c.teamType} in {c.customerAction} at {at} since {seen.Since:F1}s");
                    _still[c] = (c.customerAction, at, now);
                }
            }
            else
            {
                _still[c] = (c.customerAction, at, now);
            }
        }
        foreach (var team in MapGame.Map.teamControllerList)
        {
            int t = (int)team.teamType;
            MostCapacity[t] = Math.Max(MostCapacity[t], team.customerTotal);
            foreach (var p in team.counterTakeFoodList) FoodPutDown[t] |= p.isPutFood;
            foreach (var s in team.staffList)
            {
                Carried[t] |= s.holdingFoodOnHand;
                if (s.targetCounter is not { } job)
                {
                    _jobs.Remove(s);
                    continue;
                }
                if (!_jobs.TryGetValue(s, out var doing) || doing.Job != job) _jobs[s] = (job, now);
                else if (now - doing.Since > _staffLimit)
                {
                    Stuck.Add($"{team.teamType} {s.staffType} on {job.Name} since {doing.Since:F1}s, at {s.Transform.Position}");
                    _jobs[s] = (job, now);
                }
            }
        }
    }

    private List<Customer> Customers()
    {
        _customers.Clear();
        foreach (var pool in PoolManager.Instance!.ObjectPools)
            if (pool.nameObject == PoolManager.NameObject.Customer)
                foreach (var go in pool.listObject) _customers.Add(go.GetComponent<Customer>()!);
        return _customers;
    }
}
