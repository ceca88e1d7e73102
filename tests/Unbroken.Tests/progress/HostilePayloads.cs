/*
 * Builds damaged or misleading progress files as byte arrays, looked up by name. Some come from
 * StandardSerializer with an altered record or class, others are written byte by byte through
 * Stream and a BinaryWriter. The hand-made streams follow the MS-NRBF record order: a header, a
 * library before the class that refers to it, the objects, then the end byte 11. Their counts and
 * lengths are the hostile part, since a few bytes can claim gigabytes or billions of entries.
 */
using System.Text;

namespace Unbroken.Tests.Progress;

/// <summary>
/// Progress files the store must survive, by name: damaged bytes, other records, and hand-made MS-NRBF
/// streams that declare far more than they hold or nest far deeper than any real file.
/// </summary>
static class HostilePayloads
{
    const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// The name of a generic type in the stream carries the full assembly name of each type
    /// argument, so these strings have to match the serializer's format exactly.
    /// </summary>
    const string IntStringDictionary = "System.Collections.Generic.Dictionary`2[[System.Int32, " + Mscorlib + "],[System.String, " + Mscorlib + "]]";
    const string IntStringPair = "System.Collections.Generic.KeyValuePair`2[[System.Int32, " + Mscorlib + "],[System.String, " + Mscorlib + "]]";

    /// <summary>
    /// The values are functions, so a large payload is built only when a test asks for it. The
    /// names are keys for DamagedRecords as well and must be changed in both places.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<byte[]>> ByName = new Dictionary<string, Func<byte[]>>
    {
        ["empty"] = () => [],
        ["random bytes, seed 1"] = () => RandomBytes(1, 3000),
        ["random bytes, seed 2"] = () => RandomBytes(2, 17),
        ["random bytes, seed 3"] = () => RandomBytes(3, 40_000),
        ["a header then random bytes"] = () => [.. Header(), .. RandomBytes(4, 2000)],
        ["text"] = () => Encoding.UTF8.GetBytes("{\"levelcross\": {\"1\": \"1\"}}"),
        ["larger than any progress file"] = () => [.. StandardSerializer.Serialize(StandardSerializer.Record(10, 1, 1)), .. new byte[(1 << 20) + 1]],
        ["another class"] = () => StandardSerializer.Serialize(new HighScores()),
        ["a dictionary"] = () => StandardSerializer.Serialize(new Dictionary<int, string> { [1] = "1" }),
        ["a string"] = () => StandardSerializer.Serialize("PlayerData+PlayerDataObj"),
        ["an array"] = () => StandardSerializer.Serialize(new[] { 1, 2, 3 }),
        ["a member of another type"] = () => StandardSerializer.Serialize(new WrongMemberType.PlayerData.PlayerDataObj()),
        ["a missing member"] = () => StandardSerializer.Serialize(new MissingMember.PlayerData.PlayerDataObj()),
        ["a map of other keys"] = () => StandardSerializer.Serialize(new WrongMapType.PlayerData.PlayerDataObj()),
        ["a list that is not numbers"] = () => StandardSerializer.Serialize(
            StandardSerializer.Record(10, 1, 1, new Dictionary<int, string> { [3] = "1,4,x" })),
        ["an empty list"] = () => StandardSerializer.Serialize(
            StandardSerializer.Record(10, 1, 1, new Dictionary<int, string> { [3] = "" })),
        ["a null list"] = () => StandardSerializer.Serialize(WithNullList(2)),
        ["arrays nested 100000 deep"] = () => NestedArrays(100_000),
        ["classes nested 100000 deep"] = () => NestedClasses(100_000),
        ["an array declaring 2^31-1 elements"] = () => HugePrimitiveArray(int.MaxValue),
        ["an array declaring the largest array length"] = () => HugePrimitiveArray(Array.MaxLength),
        ["a 2-D array declaring 2.5 billion elements"] = HugeRectangularArray,
        ["a string declaring 2 GiB"] = HugeString,
        ["a record whose pairs declare 2^31-1 entries"] = () => HugePairArray(int.MaxValue),
        ["a record whose pairs declare a billion null entries"] = () => HugePairArray(1_000_000_000),
    };

    /// <summary>
    /// The payloads above that decode as the record, damaged inside: these are salvaged member by member
    /// rather than set aside.
    /// </summary>
    public static readonly IReadOnlySet<string> DamagedRecords = new HashSet<string>
    {
        "a member of another type", "a missing member", "a map of other keys",
        "a list that is not numbers", "an empty list", "a null list", "a record whose pairs declare a billion null entries",
    };

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    public static byte[] RandomBytes(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// A valid header lets the random bytes after it get past a check of the first record.
    /// </summary>
    static byte[] Header() => Stream(WriteHeader);

    static FormatterModel.PlayerData.PlayerDataObj WithNullList(int world)
    {
        var record = StandardSerializer.Record(10, 1, 1);
        // The null goes in as a dictionary value, so the key is present while its list is missing.
        record.levelcross[world] = null!;
        return record;
    }

    // Each array's one element is the next array, written inline.
    static byte[] NestedArrays(int depth) => Stream(w =>
    {
        WriteHeader(w);
        // Ids start at 1 because the header names object 1 as the root. A level takes 1 + 4 + 4 =
        // 9 bytes, so 100,000 levels are about 900 KB, under 1 MiB, and a reader that recurses
        // would need a call for each level.
        for (int id = 1; id <= depth; id++)
        {
            w.Write((byte)16); // ArraySingleObject
            w.Write(id);
            // The declared length is one element, which the next pass of the loop supplies.
            w.Write(1);
        }
        // This null is the innermost element and completes all the open arrays at once.
        w.Write((byte)10); // ObjectNull
        w.Write((byte)11);
    });

    // Each class has one member of type Object whose value is the next class, written inline.
    static byte[] NestedClasses(int depth) => Stream(w =>
    {
        WriteHeader(w);
        // The library id lies far above the object ids, which run from 1 to depth, so the two
        // cannot clash.
        WriteLibrary(w, 1_000_000, "Nest");
        for (int id = 1; id <= depth; id++)
        {
            // Only the first class spells out its name and members; the later ones borrow that
            // layout, which keeps a level at 9 bytes.
            if (id == 1)
            {
                w.Write((byte)5); // ClassWithMembersAndTypes
                w.Write(id);
                w.Write("PlayerData+PlayerDataObj");
                w.Write(1);
                w.Write("levelcross");
                // A member of type Object needs no further type information, so the library id
                // comes next.
                w.Write((byte)2); // Object
                w.Write(1_000_000);
            }
            else
            {
                w.Write((byte)1); // ClassWithId
                w.Write(id);
                // This is the id of the object whose layout is reused, the first class.
                w.Write(1);
            }
        }
        w.Write((byte)10);
        w.Write((byte)11);
    });

    /// <summary>
    /// Declares the given number of Int32 values but holds 16, or 64 bytes. At 2^31-1 elements, a
    /// reader that allocates by the declared length would ask for about 8 GiB.
    /// </summary>
    static byte[] HugePrimitiveArray(int length) => Stream(w =>
    {
        WriteHeader(w);
        w.Write((byte)15); // ArraySinglePrimitive
        w.Write(1);
        w.Write(length);
        w.Write((byte)8); // Int32
        for (int i = 0; i < 16; i++) w.Write(i);
        w.Write((byte)11);
    });

    static byte[] HugeRectangularArray() => Stream(w =>
    {
        WriteHeader(w);
        w.Write((byte)7); // BinaryArray
        w.Write(1);
        w.Write((byte)2); // Rectangular
        // The rank, followed by one length for each dimension. 50,000 × 50,000 is 2,500,000,000,
        // more than an int can hold, so a product taken in 32 bits would overflow.
        w.Write(2);
        w.Write(50_000);
        w.Write(50_000);
        w.Write((byte)2); // Object
        w.Write((byte)14); // ObjectNullMultiple
        // The largest count this field can hold, still about 352 million short of the declared
        // elements.
        w.Write(int.MaxValue);
        w.Write((byte)11);
    });

    // A length prefix of 0x7FFFFFFF followed by a few bytes.
    static byte[] HugeString() => Stream(w =>
    {
        WriteHeader(w);
        w.Write((byte)6); // BinaryObjectString
        w.Write(1);
        // The length is stored seven bits to a byte, so int.MaxValue takes five bytes: FF FF FF FF
        // 07.
        w.Write7BitEncodedInt(int.MaxValue);
        // Writing a byte array adds no length prefix, as writing a string would, so just these
        // five bytes follow the claim.
        w.Write(Encoding.UTF8.GetBytes("1,2,3"));
        w.Write((byte)11);
    });

    // The record's shape up to its first dictionary, whose pair array claims that many entries, all null.
    static byte[] HugePairArray(int entries) => Stream(w =>
    {
        WriteHeader(w);
        // Library 2 stays clear of the object ids used below: 1 for the record, 3 for the
        // dictionary and 4 for its pairs.
        WriteLibrary(w, 2, "Unbroken");
        w.Write((byte)5);
        w.Write(1);
        w.Write("PlayerData+PlayerDataObj");
        // The type bytes and the values further down follow the order of these names, so the three
        // must change together.
        string[] names = ["levelcross", "currentLevel", "totalhints", "currentlevelPlaying", "currentWorldPlaying"];
        w.Write(names.Length);
        foreach (var n in names) w.Write(n);
        w.Write(new byte[] { 3, 2, 0, 0, 0 }); // SystemClass, Object, then three primitives
        // Extra type information follows in member order for the types that need it: a class name
        // for the first, nothing for Object, then Int32 (8) for each of the three primitives.
        w.Write(IntStringDictionary);
        w.Write(new byte[] { 8, 8, 8 });
        w.Write(2);
        // The member values start here: a reference to object 3, which comes later in the stream,
        // a null second map, then 10, 1 and 1.
        w.Write((byte)9); // MemberReference
        w.Write(3);
        w.Write((byte)10);
        w.Write(10);
        w.Write(1);
        w.Write(1);

        w.Write((byte)4); // SystemClassWithMembersAndTypes
        w.Write(3);
        w.Write(IntStringDictionary);
        w.Write(4);
        foreach (var n in new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }) w.Write(n);
        // Version and HashSize are primitives, Comparer is Object and KeyValuePairs is a system
        // class. The two Int32 codes and the pair array's name follow for the same reason as
        // above. A system class has no library id.
        w.Write(new byte[] { 0, 2, 0, 3 });
        w.Write((byte)8);
        w.Write((byte)8);
        w.Write(IntStringPair + "[]");
        // The dictionary's own values: version 1, no comparer, hash size 17 and a reference to
        // object 4, the pair array.
        w.Write(1);
        w.Write((byte)10);
        w.Write(17);
        w.Write((byte)9);
        w.Write(4);

        w.Write((byte)7);
        w.Write(4);
        w.Write((byte)0); // Single
        // One dimension, and then its length as claimed by the caller.
        w.Write(1);
        w.Write(entries);
        w.Write((byte)3);
        w.Write(IntStringPair);
        w.Write((byte)14);
        // The null run has the same count as the array, so the stream is consistent in itself:
        // five bytes stand for a billion entries. A reader cannot reject it for ending early and
        // has to limit the count.
        w.Write(entries);
        w.Write((byte)11);
    });

    /// <summary>
    /// Writes the 17-byte stream header: record type 0, root object id 1, header id -1 and format
    /// version 1.0. Object 1 therefore has to be the payload's main object.
    /// </summary>
    static void WriteHeader(BinaryWriter w)
    {
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    /// <summary>
    /// Must come before the class record that names this id.
    /// </summary>
    static void WriteLibrary(BinaryWriter w, int id, string name)
    {
        w.Write((byte)12);
        w.Write(id);
        w.Write(name);
    }

    static byte[] Stream(Action<BinaryWriter> write)
    {
        using var bytes = new MemoryStream();
        // The inner using ends before ToArray, so the writer has flushed its bytes; leaveOpen
        // keeps the memory stream usable after that.
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true)) write(w);
        return bytes.ToArray();
    }
}
