namespace CounterRivals.Maps;

/// <summary>The footprint of something that blocks walkers: a box <see cref="SizeX"/> by <see cref="SizeZ"/> centred on <see cref="Center"/>, turned <see cref="Yaw"/> degrees.</summary>
public readonly record struct NavBox(string Name, FloorPoint Center, float SizeX, float SizeZ, float Yaw = 0f)
{
    /// <summary>Whether <paramref name="p"/> lies within <paramref name="grow"/> of the footprint (the footprint grown as a rectangle).</summary>
    public bool Covers(FloorPoint p, float grow)
    {
        float rad = Yaw * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float dx = p.X - Center.X, dz = p.Z - Center.Z;
        // Into the box's own axes: its x axis is (cos, -sin) on the floor, its z axis (sin, cos).
        float lx = dx * cos - dz * sin;
        float lz = dx * sin + dz * cos;
        return MathF.Abs(lx) <= SizeX / 2f + grow && MathF.Abs(lz) <= SizeZ / 2f + grow;
    }
}
