using Zavro.GameLogic;

namespace Zavro;

/// <summary>The content paths of a track condition's tyre sounds.</summary>
internal static class TyreSoundPaths
{
    public static string? OnRoad(TrackCondition condition) => condition is null ? null : null;

    public static string? OffRoad(TrackCondition condition) => condition is null ? null : null;
}
