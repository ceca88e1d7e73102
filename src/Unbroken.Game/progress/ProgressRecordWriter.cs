namespace Unbroken.Progress;

/// <summary>
/// Encodes one <see cref="PlayerData.PlayerDataObj"/> as MS-NRBF in the shape the standard .NET binary
/// serializer gives it, so files stay readable by that serializer and by every earlier build: the record,
/// then both dictionaries as that serializer writes them (Version, Comparer, HashSize, KeyValuePairs),
/// one shared comparer record, and each dictionary's pairs as an array of KeyValuePair records.
/// </summary>
internal static class ProgressRecordWriter
{
    public const string RecordClassName = "PlayerData+PlayerDataObj";

    // The system library's types under the names the standard serializer records for them.
    const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    const string Int32Type = "[System.Int32, " + Mscorlib + "]";
    const string StringType = "[System.String, " + Mscorlib + "]";
    const string IntStringDictionary = "System.Collections.Generic.Dictionary`2[" + Int32Type + "," + StringType + "]";
    const string IntIntDictionary = "System.Collections.Generic.Dictionary`2[" + Int32Type + "," + Int32Type + "]";
    const string IntStringPair = "System.Collections.Generic.KeyValuePair`2[" + Int32Type + "," + StringType + "]";
    const string IntIntPair = "System.Collections.Generic.KeyValuePair`2[" + Int32Type + "," + Int32Type + "]";
    const string IntComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + Int32Type + "]";

    const int RootId = 1, LibraryId = 2, LevelCrossId = 3, UnlockId = 4, ComparerId = 5, LevelCrossPairsId = 6,
        UnlockPairsId = 7, FirstFreeId = 8;

    static readonly NrbfMember[] RecordMembers =
    [
        NrbfMember.SystemClass("levelcross", IntStringDictionary),
        NrbfMember.SystemClass("currentLevel", IntIntDictionary),
        NrbfMember.Int32("totalhints"),
        NrbfMember.Int32("currentlevelPlaying"),
        NrbfMember.Int32("currentWorldPlaying"),
    ];

    static readonly NrbfMember[] IntStringPairMembers = [NrbfMember.Int32("key"), NrbfMember.String("value")];
    static readonly NrbfMember[] IntIntPairMembers = [NrbfMember.Int32("key"), NrbfMember.Int32("value")];

    /// <summary>
    /// The library recorded for the record class: the game's assembly as every saved file names it. The class
    /// has since moved to another assembly; the files, and readers that bind the name, stay as they were.
    /// </summary>
    public const string LibraryName = "Unbroken, Version=0.1.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Write(PlayerData.PlayerDataObj record)
    {
        using var bytes = new MemoryStream(4096);
        var nrbf = new NrbfWriter(bytes);
        int nextId = FirstFreeId;

        nrbf.Header(RootId);
        nrbf.Library(LibraryId, LibraryName);
        nrbf.ClassWithTypes(RootId, RecordClassName, RecordMembers, LibraryId);
        nrbf.Reference(LevelCrossId);
        nrbf.Reference(UnlockId);
        nrbf.Int32(record.totalhints);
        nrbf.Int32(record.currentlevelPlaying);
        nrbf.Int32(record.currentWorldPlaying);

        DictionaryRecord(nrbf, LevelCrossId, IntStringDictionary, IntStringPair, record.levelcross, LevelCrossPairsId);
        DictionaryRecord(nrbf, UnlockId, IntIntDictionary, IntIntPair, record.currentLevel, UnlockPairsId);
        nrbf.SystemClassWithTypes(ComparerId, IntComparer, []);

        if (HasTable(record.levelcross))
        {
            nrbf.SystemClassArray(LevelCrossPairsId, record.levelcross.Count, IntStringPair);
            var written = new Dictionary<string, int>(StringComparer.Ordinal);
            int pairClassId = 0;
            foreach (var (key, value) in record.levelcross)
            {
                int pairId = -nextId++;
                PairStart(nrbf, pairId, ref pairClassId, IntStringPair, IntStringPairMembers);
                nrbf.Int32(key);
                // Equal texts are stored once and referenced after, as the standard serializer does for
                // the one shared starting list.
                if (value is null) nrbf.Null();
                else if (written.TryGetValue(value, out int stringId)) nrbf.Reference(stringId);
                else
                {
                    stringId = nextId++;
                    written[value] = stringId;
                    nrbf.String(stringId, value);
                }
            }
        }

        if (HasTable(record.currentLevel))
        {
            nrbf.SystemClassArray(UnlockPairsId, record.currentLevel.Count, IntIntPair);
            int pairClassId = 0;
            foreach (var (key, value) in record.currentLevel)
            {
                PairStart(nrbf, -nextId++, ref pairClassId, IntIntPair, IntIntPairMembers);
                nrbf.Int32(key);
                nrbf.Int32(value);
            }
        }

        nrbf.End();
        return bytes.ToArray();
    }

    /// <summary>
    /// A dictionary's members. HashSize is its table size and KeyValuePairs is left out while it has no
    /// table, both as the standard serializer records them; Version, a change counter that readers only
    /// restore, is the entry count.
    /// </summary>
    static void DictionaryRecord<TValue>(NrbfWriter nrbf, int id, string className, string pairClassName,
        Dictionary<int, TValue> map, int pairsId)
    {
        bool table = HasTable(map);
        NrbfMember[] members = table
            ?
            [
                NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", IntComparer), NrbfMember.Int32("HashSize"),
                NrbfMember.SystemClass("KeyValuePairs", pairClassName + "[]"),
            ]
            : [NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", IntComparer), NrbfMember.Int32("HashSize")];
        nrbf.SystemClassWithTypes(id, className, members);
        nrbf.Int32(map.Count);
        nrbf.Reference(ComparerId);
        nrbf.Int32(TableSize(map));
        if (table) nrbf.Reference(pairsId);
    }

    // The first pair describes its class; the others point at that description.
    static void PairStart(NrbfWriter nrbf, int pairId, ref int pairClassId, string className, NrbfMember[] members)
    {
        if (pairClassId == 0)
        {
            pairClassId = pairId;
            nrbf.SystemClassWithTypes(pairId, className, members);
        }
        else nrbf.ClassLike(pairId, pairClassId);
    }

    // EnsureCapacity(0) only reports the current table size.
    static int TableSize<TValue>(Dictionary<int, TValue> map) => map.EnsureCapacity(0);

    static bool HasTable<TValue>(Dictionary<int, TValue> map) => TableSize(map) > 0;
}
