using System.Collections;
using System.Numerics;
using CounterRivals.Core.Humans;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Controller;

/// <summary>
/// Keeps customers streaming into the map from its spawn points: a steady trickle whose pace depends on how many
/// counters the teams have, and a stream that adds customers while the teams together still have room.
/// Spawn points: child 0 of this object holds one child per group; the children of group <see cref="level"/> are the points.
/// </summary>
public sealed class CustomerController : Component
{

    public int level;
    private Transform[] strollPoints = Array.Empty<Transform>();

    /// <summary>Customers that found no room at their chosen team and walked past (for reports; not saved).</summary>
    public long passersBy;
    /// <summary>Customers brought into the map (for reports; not saved).</summary>
    public long customersSpawned;

    private readonly WaitSeconds _firstWait = new(0.5f);
    private readonly WaitSeconds _firstWaitByTotal = new(0.5f);
    private readonly WaitSeconds _trickleWait = new(1f);
    private readonly WaitSeconds _demandWait = new(0.2f);
    private bool _warnedNoPoints;

    public static CustomerController? Instance => SingleInstance.Live(Court.Current?.customerController);

    protected override void Awake() => SingleInstance.Claim(ref Court.Of(this).customerController, this, SingleRule.NewestTakesOver);

    /// <summary>Starts spawning from group <paramref name="_level"/> of spawn points.</summary>
    public void OnActive(int _level)
    {
        level = _level;
        SetStrollPoints();
        StartTask(C_AutoSpawnCustomer());
        StartTask(C_AutoSpawnCustomerByTotal());
    }

    /// <summary>A customer chose a team without room and walks past.</summary>
    public void CountPasserBy() => passersBy++;

    /// <summary>Average counters per team (whole number) over a full set of twelve.</summary>
    public float RatioCounterFull()
    {
        var map = ActiveMap.Current;
        if (map is null || map.teamControllerList.Count == 0) return 0f;
        int sum = 0;
        var teams = map.teamControllerList;
        for (int i = 0; i < teams.Count; i++) sum += teams[i].counterList.Count;
        return sum / teams.Count / 12f;
    }

    private void SetStrollPoints()
    {
        if (Transform.ChildCount == 0 || Transform.GetChild(0).ChildCount <= level || level < 0)
        {
            strollPoints = Array.Empty<Transform>();
            return;
        }
        var group = Transform.GetChild(0).GetChild(level);
        strollPoints = new Transform[group.ChildCount];
        for (int i = 0; i < strollPoints.Length; i++) strollPoints[i] = group.GetChild(i);
    }

    private Vector3 RandomStrollPoints() => strollPoints[Engine.Random.Range(0, strollPoints.Length)].Position;

    private int GetCustomerNeed()
    {
        var map = ActiveMap.Current;
        if (map is null) return 0;
        int need = 0;
        var teams = map.teamControllerList;
        for (int i = 0; i < teams.Count; i++) need += teams[i].customerTotal - teams[i].customerCurrent;
        return need;
    }

    private float TimeDelaySpawnCustomer() => 1.5f - Math.Clamp(RatioCounterFull(), 0f, 1f);

    /// <summary>Brings one customer in now, at one of the spawn points.</summary>
    public void SpawnCustomer()
    {
        if (strollPoints.Length == 0)
        {
            if (!_warnedNoPoints) Engine.Log.Warning("no spawn points in group " + level + "; no customer comes");
            _warnedNoPoints = true;
            return;
        }
        var customer = PoolManager.Instance?.GetObject(PoolManager.NameObject.Customer)?.GetComponent<Customer>();
        if (customer is null) return;
        customersSpawned++;
        customer.OnActive(RandomStrollPoints());
    }

    private IEnumerator C_AutoSpawnCustomer()
    {
        yield return _firstWait;
        while (true)
        {
            SpawnCustomer();
            _trickleWait.Seconds = TimeDelaySpawnCustomer();
            yield return _trickleWait;
        }
    }

    private IEnumerator C_AutoSpawnCustomerByTotal()
    {
        yield return _firstWaitByTotal;
        while (true)
        {
            if (GetCustomerNeed() > 0) SpawnCustomer();
            yield return _demandWait;
        }
    }
}
