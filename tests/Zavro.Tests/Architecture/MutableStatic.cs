namespace Zavro.Tests.Architecture;

/// <summary>A static member that holds state every world of the process shares, and why it counts.</summary>
public readonly record struct MutableStatic(string Name, string Reason)
{
    public override string ToString() => $"{Name}: {Reason}";
}
