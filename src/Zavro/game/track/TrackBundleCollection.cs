/*
 * Holds the track bundles by key, matched with exact case.
 */
namespace Zavro.GameLogic;

public sealed class TrackBundleCollection
{
    public Dictionary<string, TrackBundle> Bundles { get; } = new(StringComparer.Ordinal);
}
