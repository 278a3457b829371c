/*
 * Two ground kinds with explicit values, so reordering the names changes no number.
 */
namespace Zavro.GameLogic;

public enum TrackSurfaceType
{
    Hard = 0,
    Soft = 1,
}
