namespace Zavro.UI.Cockpit;

/// <summary>The condition on the "Units" slot as templates name it.</summary>
public sealed class EnumCompareEUnitSystem : EnumCompare<EUnitSystem>
{
    protected override EnumCompare<EUnitSystem> CreateCopy() => new EnumCompareEUnitSystem();
}
