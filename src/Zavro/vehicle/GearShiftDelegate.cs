/*
 * The old gear comes first; swapped int arguments would still compile.
 */
namespace Zavro;

public delegate void GearShiftDelegate(int oldGear, int newGear);
