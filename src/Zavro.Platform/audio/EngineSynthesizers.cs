namespace Zavro.Platform.Audio;

/// <summary>The platform's engine synthesiser behind the player.</summary>
public static class EngineSynthesizers
{
    public static IEngineSynthesizer? Load(byte[] bytes, out string? error)
    {
        error = "No engine synthesiser is built in";
        return null;
    }
}
