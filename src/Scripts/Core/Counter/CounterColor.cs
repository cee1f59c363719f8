/*
 * Picks a material by the team's number and puts it on the renderer, at start and again on each
 * team change.
 */
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Core.Counters;

/// <summary>Paints a counter model in its team's colour.</summary>
public sealed class CounterColor : Component
{
    public TeamType teamType;
    public ShapeRenderer? counterRenderer;
    /// <summary>One material per <see cref="TeamType"/> value.</summary>
    public Material[] m_counterArray = Array.Empty<Material>();

    protected override void Start() => SetColor();

    public void ChangeTeam(TeamType _teamType)
    {
        teamType = _teamType;
        SetColor();
    }

    private void SetColor()
    {
        int i = (int)teamType;
        // Without a renderer or a material for the team, the old look stays: with two materials, 1
        // passes and 2 returns.
        if (counterRenderer is null || i < 0 || i >= m_counterArray.Length) return;
        counterRenderer.Material = m_counterArray[i];
    }
}
