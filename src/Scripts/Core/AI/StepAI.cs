using CounterRivals.Platform;

namespace CounterRivals.Core.AI;

/// <summary>One entry of a rival's script: a kind of improvement, how many per visit, the level it stops at, and its announcements per level.</summary>
public sealed class StepAI
{
    /// <summary>Announcement header per level: element k for the action that raises the level from k to k + 1.</summary>
    public string[] headerText = Array.Empty<string>();
    public string[] decriptionText = Array.Empty<string>();
    public Sprite?[] icon = Array.Empty<Sprite?>();
    public StepType stepType;
    /// <summary>Minutes between actions; set to 1 whenever the entry is picked.</summary>
    public float timeWaitForStep = 1f;
    public int count = 1;
    public int maxLevel;
}
