namespace CounterRivals.Platform;

/// <summary>
/// Names the namespace that the stable identities of this assembly's components are made with, in place of each
/// type's own namespace. An identity is a hash of the object's path and its component's type, and save keys are made
/// from identities, so an assembly whose classes once shared one namespace declares it here: its classes can then be
/// sorted into namespaces of their own (or moved between them) and every stored key stays where it was.
/// Two component types of such an assembly must not share a name within their namespaces.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class IdentityNamespaceAttribute(string name) : Attribute
{
    /// <summary>The namespace the assembly's component types enter their identities with.</summary>
    public string Name { get; } = name;
}
