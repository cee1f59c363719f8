namespace CounterRivals.Bench;

/// <summary>One benchmark: run by name from the command line, prints its figures.</summary>
public interface IBench
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}
