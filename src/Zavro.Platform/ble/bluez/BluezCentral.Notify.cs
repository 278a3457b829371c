/*
 * Receives notifications for Subscribe in one of two ways. StartNotify asks the daemon to begin a
 * session and records the callback when the reply arrives. AcquireNotify gets a socket instead,
 * which Acquired stores on the link and Receive reads until it closes. In both, Subscriptions
 * decides who hears data, so removing a path there silences it.
 */
using System.Net.Sockets;
using Tmds.DBus.Protocol;
using Zavro.Platform.Common;

namespace Zavro.Platform.Ble.Bluez;

public sealed partial class BluezCentral
{
    private void StartNotify(BluezLink link, string path, Action<string>? onSubscribed, Action<string, byte[]>? onData) =>
        Call(Simple(path, BluezNames.GattCharacteristic, "StartNotify"), _ => _main.Post(() =>
        {
            // The link may have closed while the reply was under way; then nothing is recorded or
            // reported.
            if (link.State != BluezLinkState.Connected) return;
            link.Subscriptions[path] = onData;
            onSubscribed?.Invoke(link.Address);
        }), (name, text) =>
        {
            Log.Warning(Category, $"StartNotify on {link.Address} failed: {name} {text}");
            ReportError(SubscribeFailed);
        });

    /// <summary>Notifications through a socket of their own: one packet per notification, no bus message each.</summary>
    private void AcquireNotify(BluezLink link, string path, Action<string>? onSubscribed, Action<string, byte[]>? onData)
    {
        MessageBuffer message;
        using (var writer = Writer(path, BluezNames.GattCharacteristic, "AcquireNotify", "a{sv}"))
        {
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            message = writer.CreateMessage();
        }
        Call(message, m =>
        {
            // The message is read here, on the bus's thread, and only the extracted values cross
            // to the main thread. The handle comes before the MTU in the reply.
            var reader = m.GetBodyReader();
            var handle = reader.ReadHandle<SafeSocketHandle>();
            var mtu = reader.ReadUInt16();
            _main.Post(() => Acquired(link, path, new Socket(handle), mtu, onSubscribed, onData));
        }, (name, text) =>
        {
            Log.Warning(Category, $"AcquireNotify on {link.Address} failed: {name} {text}");
            ReportError(SubscribeFailed);
        });
    }

    private void Acquired(BluezLink link, string path, Socket socket, ushort mtu, Action<string>? onSubscribed, Action<string, byte[]>? onData)
    {
        if (link.State != BluezLinkState.Connected)
        {
            // Lose has already run and cannot know this socket, so it must be closed here.
            socket.Dispose();
            return;
        }
        link.Subscriptions[path] = onData;
        link.Acquired[path] = socket;
        onSubscribed?.Invoke(link.Address);
        // The buffer gets at least 23 bytes: an MTU of 0 gives 23, one of 247 gives 247.
        _ = Receive(link, path, socket, Math.Max((int)mtu, 23));
    }

    private async Task Receive(BluezLink link, string path, Socket socket, int mtu)
    {
        var buffer = new byte[mtu];
        try
        {
            while (true)
            {
                var length = await socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
                if (length <= 0) return;
                // The next receive overwrites the buffer, possibly before the main thread runs, so
                // each packet gets its own array.
                var value = buffer.AsSpan(0, length).ToArray();
                _main.Post(() =>
                {
                    // The callback is looked up on delivery, so a packet posted before an
                    // unsubscribe is dropped after it.
                    if (link.State == BluezLinkState.Connected && link.Subscriptions.TryGetValue(path, out var onData)) onData?.Invoke(link.Address, value);
                });
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // the session ended: unsubscribed, or the link went (the daemon says so on the bus)
        }
    }
}
