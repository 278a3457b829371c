/*
 * Open moves a link from Connecting to Connected; Drop closes either.
 */
namespace Zavro.Platform.Ble;

internal enum EmulatedLinkState
{
    Connecting,
    Connected,
    Closed,
}
