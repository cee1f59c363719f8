namespace CounterRivals.Platform;

/// <summary>
/// Runs an engine without a window at a fixed step: game and real time are both simulated, as fast as the machine goes.
/// Tests read like a script: <c>host.RunSeconds(2)</c>, <c>host.RunUntil(() => done, 30)</c>.
/// </summary>
public sealed class GameHost : IDisposable
{
    public GameHost(EngineOptions? options = null, float step = 1f / 60f)
    {
        Engine = new Engine(options);
        Step = step;
    }

    public Engine Engine { get; }
    public float Step { get; }

    /// <summary>Steps one frame; input set before it counts for this frame and is cleared after.</summary>
    public void RunFrame()
    {
        Engine.Step(Step);
        Engine.Input.BeginFrame();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Steps as many frames as make up <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / Step));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame) or <paramref name="maxSeconds"/> have passed; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / Step);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
