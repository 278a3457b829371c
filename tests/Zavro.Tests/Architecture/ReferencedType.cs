namespace Zavro.Tests.Architecture;

/// <summary>A type of another assembly, named by its outermost type when it is nested.</summary>
public readonly record struct ReferencedType(string Assembly, string Namespace, string Name)
{
    public override string ToString() => $"{Namespace}.{Name} ({Assembly})";
}
