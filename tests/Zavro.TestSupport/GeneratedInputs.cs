using System.Globalization;

namespace Zavro.TestSupport;

/// <summary>How many inputs a generated-input test runs: its normal count, or the number in ZAVRO_GENERATED_INPUTS for a large run.</summary>
public static class GeneratedInputs
{
    public const string Variable = "ZAVRO_GENERATED_INPUTS";

    public static int Count(int normal) =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0
            ? count
            : normal;
}
