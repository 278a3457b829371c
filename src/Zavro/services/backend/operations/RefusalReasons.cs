namespace Zavro;

/// <summary>The reason list of an "ERROR" answer, for the operations that cannot judge one without it.</summary>
internal static class RefusalReasons
{
    public static List<string> Of(APIError? error) =>
        error?.reason ?? throw new InvalidDataException("The ERROR answer carries no reason list.");
}
