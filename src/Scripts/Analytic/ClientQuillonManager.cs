/*
 * Starts the publisher SDK one second after waking and passes level starts, completions and
 * failures on to it. Awake registers this bridge with the court and starts the initialising task,
 * and the ready callback then sets isInit. Each event runs as its own task that checks isInit once
 * a frame, so events raised early wait their turn.
 */
using System.Collections;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Analytic;

/// <summary>The game's only contact with the publisher SDK: initialises it and reports level events once it is ready.</summary>
public sealed class ClientQuillonManager : Component
{
    /// <summary>The newest publisher bridge of this thread's engine's scene (it may be destroyed since).</summary>
    public static ClientQuillonManager? Instance => Court.Current?.clientQuillonManager;

    public enum EventType
    {
        Start = 0,
        Complete = 1,
        Fail = 2,
    }

    public bool isInit;

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).clientQuillonManager, this, SingleRule.NewestTakesOver);
        StartTask(C_Awake());
    }

    private IEnumerator C_Awake()
    {
        // Set before Initialize, so a ready signal raised during that call still arrives.
        Engine.Publisher.SetReadyListener(OnTarnwickReadyEvent);
        yield return new WaitSeconds(1f);
        Engine.Publisher.Initialize();
    }

    public void OnTarnwickReadyEvent()
    {
        isInit = true;
        Engine.Log.Info("TARNWICK SDK INIT READY");
    }

    public void CallEvent(EventType eventType) => StartTask(C_CallEvent(eventType));

    public IEnumerator C_CallEvent(EventType eventType)
    {
        Engine.Log.Info("Wait " + eventType);
        while (!isInit) yield return null;
        // Read after the wait, so a delayed event carries the level at reporting time, not at the
        // call. Without a live map manager the stored level is used, with 1 as the default.
        int level = Court.Kept(Engine).mapManager is { IsAlive: true } mm ? mm.MapLevel : Engine.Store.GetInt(MapManager.MapLevelKey, 1);
        Engine.Log.Info(eventType + " MapLevel" + level);
        switch (eventType)
        {
            case EventType.Start: Engine.Publisher.ReportLevelStarted(level); break;
            case EventType.Complete: Engine.Publisher.ReportLevelCompleted(level); break;
            case EventType.Fail: Engine.Publisher.ReportLevelFailed(level); break;
        }
    }
}
