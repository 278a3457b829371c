namespace Zavro.UI.Cockpit;

/// <summary>The names of the slots' value types as messages show them.</summary>
public static class CockpitValueTypes
{
    /// <summary>"Single", "Int32", "EUnitSystem", ...; "Object" for no type.</summary>
    public static string ShortName(Type? type) => (type ?? typeof(object)).Name;

    /// <summary>"System.Single", ...; the enumerations of the slots under "Zavro.".</summary>
    public static string QualifiedName(Type? type)
    {
        type ??= typeof(object);
        return type.IsEnum ? "Zavro." + type.Name : type.FullName ?? type.Name;
    }
}
