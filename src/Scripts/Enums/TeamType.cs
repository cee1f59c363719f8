namespace CounterRivals.Enums;

/// <summary>The four restaurant owners; the value indexes team lists.</summary>
public enum TeamType
{
    TeamBlue = 0,
    TeamRed = 1,
    TeamGreen = 2,
    TeamYellow = 3,
}
