/*
 * Turns the bodies of the daemon's replies and signals into dictionaries and tuples that outlive
 * the message. BluezCentral passes these methods as readers to its watches and its
 * GetManagedObjects call. The reader only moves forward, so the reads must follow the order of the
 * body's signature exactly.
 */
using Tmds.DBus.Protocol;

namespace Zavro.Platform.Ble.Bluez;

/// <summary>Reads the object manager's and the properties interface's messages into plain dictionaries.</summary>
internal static class BluezMessages
{
    /// <summary>Interfaces of one object by name, each with its properties.</summary>
    public static Dictionary<string, Dictionary<string, VariantValue>> ReadInterfaces(ref Reader reader)
    {
        var interfaces = new Dictionary<string, Dictionary<string, VariantValue>>(StringComparer.Ordinal);
        // Marks where the dictionary ends; HasNext compares the reader's position with it, so an
        // empty dictionary skips the loop and gives an empty result.
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            var name = reader.ReadString();
            // Set by index, so a repeated name replaces the earlier entry instead of throwing.
            interfaces[name] = reader.ReadDictionaryOfStringToVariantValue();
        }
        return interfaces;
    }

    /// <summary>GetManagedObjects' answer: a{oa{sa{sv}}}.</summary>
    public static Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>> ReadManagedObjects(Message message)
    {
        var objects = new Dictionary<string, Dictionary<string, Dictionary<string, VariantValue>>>(StringComparer.Ordinal);
        var reader = message.GetBodyReader();
        var end = reader.ReadDictionaryStart();
        while (reader.HasNext(end))
        {
            var path = reader.ReadObjectPathAsString();
            // Passed by reference: the nested read must move this reader on to the next object
            // path, which a copy would not do.
            objects[path] = ReadInterfaces(ref reader);
        }
        return objects;
    }

    /// <summary>InterfacesAdded: (o, a{sa{sv}}).</summary>
    public static (string Path, Dictionary<string, Dictionary<string, VariantValue>> Interfaces) ReadInterfacesAdded(Message message)
    {
        var reader = message.GetBodyReader();
        var path = reader.ReadObjectPathAsString();
        return (path, ReadInterfaces(ref reader));
    }

    /// <summary>InterfacesRemoved: (o, as).</summary>
    public static (string Path, string[] Interfaces) ReadInterfacesRemoved(Message message)
    {
        var reader = message.GetBodyReader();
        var path = reader.ReadObjectPathAsString();
        return (path, reader.ReadArrayOfString());
    }

    /// <summary>PropertiesChanged of the object the message comes from: (s, a{sv}, as).</summary>
    public static (string Path, string Interface, Dictionary<string, VariantValue> Changed, string[] Invalidated) ReadPropertiesChanged(Message message)
    {
        var reader = message.GetBodyReader();
        var name = reader.ReadString();
        var changed = reader.ReadDictionaryOfStringToVariantValue();
        var invalidated = reader.ReadArrayOfString();
        // The body names only the interface, so the object's path comes from the message header.
        // Without one the path is empty and the handler finds no object for it.
        return (message.PathAsString ?? "", name, changed, invalidated);
    }
}
