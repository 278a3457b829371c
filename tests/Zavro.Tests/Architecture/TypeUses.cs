namespace Zavro.Tests.Architecture;

/// <summary>
/// A top-level type and every type of another assembly it refers to. Nested types count for the
/// type they are nested in, so a lambda's closure or a routine's state machine counts for the type
/// that wrote the lambda or the routine.
/// </summary>
public sealed record TypeUses(string Namespace, string Name, IReadOnlySet<ReferencedType> Uses)
{
    public string FullName => Namespace.Length == 0 ? Name : Namespace + "." + Name;
}
