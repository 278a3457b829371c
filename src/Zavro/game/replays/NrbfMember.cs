namespace Zavro;

/// <summary>One member of a class record: its name and its type.</summary>
internal readonly record struct NrbfMember(string Name, NrbfMemberKind Kind, NrbfPrimitive Primitive = NrbfPrimitive.None, string? ClassName = null)
{
    public static NrbfMember Of(string name, NrbfPrimitive primitive) => new(name, NrbfMemberKind.Primitive, primitive);

    public static NrbfMember Text(string name) => new(name, NrbfMemberKind.String);

    public static NrbfMember OfClass(string name, string className) => new(name, NrbfMemberKind.Class, ClassName: className);
}
