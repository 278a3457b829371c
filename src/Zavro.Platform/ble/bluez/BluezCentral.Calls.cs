/*
 * Sends D-Bus method calls for the rest of the class. A caller builds its message with Writer, or
 * with Simple when the method takes no arguments, and passes it to Call. Call starts Send without
 * awaiting it, so the outcome comes back only through the two callbacks. Writer needs an open
 * connection.
 */
using Tmds.DBus.Protocol;

namespace Zavro.Platform.Ble.Bluez;

public sealed partial class BluezCentral
{
    /// <summary>
    /// Sends a method call. <paramref name="onReply"/> runs on the bus's thread with the answer (it posts
    /// what it needs); <paramref name="onFailure"/> runs on the main thread with the error's name.
    /// </summary>
    private void Call(MessageBuffer message, Action<Message>? onReply, Action<string, string>? onFailure)
    {
        // With no connection the call is dropped and neither callback runs.
        if (_connection is not { } connection) return;
        // Paired with EndBackgroundWork in Send's finally block, which runs on success and failure
        // alike.
        _main.BeginBackgroundWork();
        _ = Send(connection, message, onReply, onFailure);
    }

    private async Task Send(DBusConnection connection, MessageBuffer message, Action<Message>? onReply, Action<string, string>? onFailure)
    {
        try
        {
            await connection.CallMethodAsync(message, (m, _) =>
            {
                onReply?.Invoke(m);
                return true;
            }).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DBusExceptionBase or ObjectDisposedException)
        {
            // Only an error reply carries a D-Bus error name; other exceptions pass just their
            // message.
            var name = ex is DBusErrorReplyException reply ? reply.ErrorName : "";
            var text = ex is DBusErrorReplyException r ? r.ErrorMessage : ex.Message;
            if (onFailure is not null) _main.Post(() => onFailure(name, text));
        }
        finally { _main.EndBackgroundWork(); }
    }

    private MessageWriter Writer(string path, string @interface, string member, string? signature = null)
    {
        var writer = _connection!.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: BluezNames.Service, path: path, @interface: @interface, member: member, signature: signature);
        return writer;
    }

    private MessageBuffer Simple(string path, string @interface, string member)
    {
        using var writer = Writer(path, @interface, member);
        return writer.CreateMessage();
    }
}
