/*
 * Selects the car radio in LaunchOptions, where Emulated is the default.
 */
namespace Zavro;

public enum BleMode
{
    Emulated,
    System,
}
