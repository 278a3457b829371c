using Zavro.Platform.Common;

namespace Zavro;

/// <summary>Reads a score's setup text once it is asked for; an empty text is looked at again each time.</summary>
internal static class RaceSetupCache
{
    public static APIRaceSetup? Read(string? raceSetup, ref APIRaceSetup? cache)
    {
        if (cache is not null) return cache;
        if (string.IsNullOrEmpty(raceSetup)) return null;
        cache = JsonRecords.Read<APIRaceSetup>(raceSetup, "race_setup");
        return cache;
    }
}
