using System.Globalization;

namespace Zavro.Tests.Fuzz;

/// <summary>How many generated inputs a test runs: its normal count, or the number in ZAVRO_GENERATED_INPUTS for a large run.</summary>
public static class GeneratedInputs
{
    public static int Count(int normal) =>
        int.TryParse(Environment.GetEnvironmentVariable("ZAVRO_GENERATED_INPUTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            ? count
            : normal;
}
