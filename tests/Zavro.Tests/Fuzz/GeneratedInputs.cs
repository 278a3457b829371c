using System.Globalization;

namespace Zavro.Tests.Fuzz;

/// <summary>
/// How many inputs a generated-input test runs: its normal count, or for a large run the number
/// in the environment variable ZAVRO_GENERATED_INPUTS.
/// </summary>
public static class GeneratedInputs
{
    public static int Count(int normal) =>
        int.TryParse(Environment.GetEnvironmentVariable("ZAVRO_GENERATED_INPUTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            ? count
            : normal;
}
