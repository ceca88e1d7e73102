using System.Text;

namespace Unbroken.Progress;

/// <summary>How one class member is declared in an MS-NRBF class record.</summary>
internal readonly record struct NrbfMember(string Name, NrbfMemberKind Kind, string? ClassName = null)
{
    public static NrbfMember Int32(string name) => new(name, NrbfMemberKind.Int32);
    public static NrbfMember String(string name) => new(name, NrbfMemberKind.String);
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfMemberKind.SystemClass, className);
}

internal enum NrbfMemberKind { Int32, String, SystemClass }

/// <summary>
/// Writes MS-NRBF records one at a time, in the layout the standard .NET binary serializer uses. It knows
/// only the records the progress file needs; which record follows which is up to the caller.
/// </summary>
internal sealed class NrbfWriter(Stream output)
{
    // Record type, binary type and primitive type codes of MS-NRBF.
    const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12;
    const byte BinaryTypePrimitive = 0, BinaryTypeString = 1, BinaryTypeSystemClass = 3;
    const byte PrimitiveInt32 = 8;
    const byte BinaryArraySingle = 0;

    readonly BinaryWriter writer = new(output, new UTF8Encoding(false, true), leaveOpen: true);

    public void Header(int rootId)
    {
        writer.Write(SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1); // header id: no header objects
        writer.Write(1);  // major version
        writer.Write(0);  // minor version
    }

    public void Library(int libraryId, string name)
    {
        writer.Write(BinaryLibrary);
        writer.Write(libraryId);
        writer.Write(name);
    }

    /// <summary>A class of a user library; its member values follow.</summary>
    public void ClassWithTypes(int objectId, string className, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        writer.Write(ClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
        writer.Write(libraryId);
    }

    /// <summary>A class of the system library; its member values follow.</summary>
    public void SystemClassWithTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        writer.Write(SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(objectId, className, members);
    }

    /// <summary>Another object of a class already described by record <paramref name="metadataId"/>.</summary>
    public void ClassLike(int objectId, int metadataId)
    {
        writer.Write(ClassWithId);
        writer.Write(objectId);
        writer.Write(metadataId);
    }

    /// <summary>A one-dimensional array of system-class objects; its elements follow as records.</summary>
    public void SystemClassArray(int objectId, int length, string elementClassName)
    {
        writer.Write(BinaryArray);
        writer.Write(objectId);
        writer.Write(BinaryArraySingle);
        writer.Write(1); // rank
        writer.Write(length);
        writer.Write(BinaryTypeSystemClass);
        writer.Write(elementClassName);
    }

    public void String(int objectId, string value)
    {
        writer.Write(BinaryObjectString);
        writer.Write(objectId);
        writer.Write(value);
    }

    public void Reference(int objectId)
    {
        writer.Write(MemberReference);
        writer.Write(objectId);
    }

    public void Null() => writer.Write(ObjectNull);

    /// <summary>An Int32 member value.</summary>
    public void Int32(int value) => writer.Write(value);

    public void End()
    {
        writer.Write(MessageEnd);
        writer.Flush();
    }

    void ClassInfoAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        writer.Write(objectId);
        writer.Write(className);
        writer.Write(members.Count);
        foreach (var m in members) writer.Write(m.Name);
        foreach (var m in members)
            writer.Write(m.Kind switch
            {
                NrbfMemberKind.Int32 => BinaryTypePrimitive,
                NrbfMemberKind.String => BinaryTypeString,
                _ => BinaryTypeSystemClass,
            });
        foreach (var m in members)
        {
            if (m.Kind == NrbfMemberKind.Int32) writer.Write(PrimitiveInt32);
            else if (m.Kind == NrbfMemberKind.SystemClass) writer.Write(m.ClassName ?? throw new ArgumentException($"member {m.Name} names no class"));
        }
    }
}
