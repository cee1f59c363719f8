namespace CounterRivals.Platform;

/// <summary>A surface look: a name and a colour. Materials are shared between renderers.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public override string ToString() => Name;
}
