namespace Zavro;

/// <summary>The member types of the binary serialisation format that replay files use, by their numbers there.</summary>
internal enum NrbfMemberKind : byte
{
    Primitive = 0,
    String = 1,
    Class = 4,
}
