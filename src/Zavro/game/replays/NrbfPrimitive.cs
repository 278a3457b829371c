namespace Zavro;

/// <summary>The primitive types of the binary serialisation format that replay files use, by their numbers there.</summary>
internal enum NrbfPrimitive : byte
{
    None = 0,
    Byte = 2,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    Single = 11,
}
