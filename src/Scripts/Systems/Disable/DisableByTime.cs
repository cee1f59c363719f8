using System.Collections;
using CounterRivals.Platform;

namespace CounterRivals.Systems.Disable;

/// <summary>Hides (or destroys) its object once it has been shown for <see cref="TimeDisable"/> seconds of game time.</summary>
public sealed class DisableByTime : DisableSystem
{
    /// <summary>Seconds of game time the object stays shown (map data).</summary>
    public float TimeDisable { get; set; } = 1f;

    /// <summary>Game time the object has been shown so far.</summary>
    public float Timer { get; private set; }

    public override void DisableObject(GameObject _go) => base.DisableObject(_go);

    protected override void OnEnable() => Timer = 0f;

    protected override void Update()
    {
        Timer += Engine.Time.DeltaTime;
        if (Timer >= TimeDisable) DisableObject(GameObject);
    }

    protected override void OnDisable()
    {
        // Switching the component off counts as being done: the object goes too.
        Timer = TimeDisable;
        GameObject.SetActive(false);
    }

    /// <summary>Hides (or destroys) <paramref name="go"/> after <paramref name="time"/> seconds of game time, unless this object is hidden first.</summary>
    public void DisableObjectByTime(GameObject go, float time) => StartTask(C_DisableObjectByTime(go, time));

    private IEnumerator C_DisableObjectByTime(GameObject go, float time)
    {
        yield return new WaitSeconds(time);
        DisableObject(go);
    }
}
