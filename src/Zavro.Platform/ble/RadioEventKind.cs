/*
 * Selects how EmulatedRadio.Run delivers a queued event and which fields it reads.
 */
namespace Zavro.Platform.Ble;

internal enum RadioEventKind
{
    Invoke,
    Write,
    Notify,
}
