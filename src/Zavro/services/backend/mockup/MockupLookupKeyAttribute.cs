namespace Zavro;

/// <summary>Marks the request field whose value picks the entry of a lookup mock provider.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MockupLookupKeyAttribute : Attribute
{
}
