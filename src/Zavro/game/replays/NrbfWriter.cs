using System.Text;

namespace Zavro;

/// <summary>
/// Writes the few records of the binary serialisation format that replay files hold: the stream
/// header, a library, classes with their member types, class references, strings, nulls, member
/// references, single-dimension arrays of a class and the message end.
/// </summary>
internal sealed class NrbfWriter(BinaryWriter output)
{
    // Record types.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    private const byte ArrayKindSingle = 0;

    public void Header(int rootId)
    {
        output.Write(SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);
    }

    public void Library(int libraryId, string name)
    {
        output.Write(BinaryLibrary);
        output.Write(libraryId);
        output.Write(name);
    }

    /// <summary>The class's first record: its name, members and their types; the member values follow.</summary>
    public void Class(int objectId, string typeName, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        output.Write(ClassWithMembersAndTypes);
        output.Write(objectId);
        output.Write(typeName);
        output.Write(members.Count);
        foreach (var member in members) output.Write(member.Name);
        foreach (var member in members) output.Write((byte)member.Kind);
        foreach (var member in members)
        {
            switch (member.Kind)
            {
                case NrbfMemberKind.Primitive:
                    output.Write((byte)member.Primitive);
                    break;
                case NrbfMemberKind.Class:
                    output.Write(member.ClassName!);
                    output.Write(libraryId);
                    break;
            }
        }
        output.Write(libraryId);
    }

    /// <summary>A further object of a class already written: only its values follow.</summary>
    public void ClassReference(int objectId, int metadataId)
    {
        output.Write(ClassWithId);
        output.Write(objectId);
        output.Write(metadataId);
    }

    public void String(int objectId, string value)
    {
        output.Write(BinaryObjectString);
        output.Write(objectId);
        output.Write(value);
    }

    public void Null() => output.Write(ObjectNull);

    public void Reference(int objectId)
    {
        output.Write(MemberReference);
        output.Write(objectId);
    }

    /// <summary>A one-dimensional array of a class; its elements follow as references.</summary>
    public void ClassArray(int objectId, int length, string elementType, int libraryId)
    {
        output.Write(BinaryArray);
        output.Write(objectId);
        output.Write(ArrayKindSingle);
        output.Write(1);
        output.Write(length);
        output.Write((byte)NrbfMemberKind.Class);
        output.Write(elementType);
        output.Write(libraryId);
    }

    public void End() => output.Write(MessageEnd);

    /// <summary>A writer whose strings are length-prefixed UTF-8, as the format has them.</summary>
    public static BinaryWriter Open(Stream stream) => new(stream, new UTF8Encoding(false), leaveOpen: true);
}
