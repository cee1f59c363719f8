namespace CounterRivals.Platform;

/// <summary>
/// Names one thing that happened and should be heard ("a sale", "a purchase refused"). The game defines its own;
/// the sound output decides what each sounds like, and plays nothing for a name it does not know.
/// </summary>
public readonly record struct SoundId(string Name)
{
    public override string ToString() => Name;
}
