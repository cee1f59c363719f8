namespace CounterRivals.Maps;

/// <summary>A rectangle of the floor plan, from its near-left corner (<see cref="XMin"/>, <see cref="ZMin"/>) to its far-right one.</summary>
public readonly record struct Area(float XMin, float ZMin, float XMax, float ZMax)
{
    public float Width => XMax - XMin;
    public float Depth => ZMax - ZMin;
    public FloorPoint Center => new((XMin + XMax) / 2f, (ZMin + ZMax) / 2f);
    public bool IsEmpty => Width <= 0f || Depth <= 0f;

    public bool Contains(FloorPoint p) => p.X >= XMin && p.X <= XMax && p.Z >= ZMin && p.Z <= ZMax;

    public bool Inside(Area outer) => XMin >= outer.XMin && XMax <= outer.XMax && ZMin >= outer.ZMin && ZMax <= outer.ZMax;

    public override string ToString() => FormattableString.Invariant($"x {XMin}..{XMax}, z {ZMin}..{ZMax}");
}
