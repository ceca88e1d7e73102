using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Unbroken.Progress;

/// <summary>
/// Decodes the progress file with the safe MS-NRBF decoder: it builds no objects from the stream's type
/// names, and this reader accepts only the one record shape the game writes, whatever library name the
/// writer recorded. Anything else is reported as a problem, never thrown.
/// </summary>
internal static class ProgressRecordReader
{
    /// <summary>Far more worlds than the game has; a longer pair array is not ours.</summary>
    public const int MaxEntries = 1024;

    // The file's longest type name, the array of pairs, has five nodes; longer names cost no more than this.
    static readonly PayloadOptions DecoderOptions = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 12 },
        UndoTruncatedTypeNames = false,
    };

    sealed class UnreadableRecord(string problem) : Exception(problem);

    /// <summary>The record in <paramref name="payload"/>, or null with what is wrong with it.</summary>
    public static PlayerData.PlayerDataObj? TryRead(byte[] payload, out string problem)
    {
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            var root = NrbfDecoder.Decode(stream, DecoderOptions, leaveOpen: false);
            var record = Record(root);
            problem = "";
            return record;
        }
        catch (UnreadableRecord e)
        {
            problem = e.Message;
        }
        // What the decoder documents for bad input, and what the record getters throw for a missing or
        // mistyped member.
        catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException
                                      or EndOfStreamException or IOException or ArgumentException
                                      or KeyNotFoundException or InvalidOperationException or FormatException
                                      or OverflowException)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
        }
        return null;
    }

    static PlayerData.PlayerDataObj Record(SerializationRecord root)
    {
        if (root is not ClassRecord record || !IsRecordClass(record.TypeName.FullName))
            throw new UnreadableRecord($"it holds a {root.TypeName.FullName}, not a {ProgressRecordWriter.RecordClassName}");
        var read = new PlayerData.PlayerDataObj
        {
            levelcross = ReadMap(Member(record, "levelcross"), "System.String", static pair => pair.GetString("value")
                ?? throw new UnreadableRecord("a crossed-level list is null")),
            currentLevel = ReadMap(Member(record, "currentLevel"), "System.Int32", static pair => pair.GetInt32("value")),
            totalhints = record.GetInt32(Required(record, "totalhints")),
            currentlevelPlaying = record.GetInt32(Required(record, "currentlevelPlaying")),
            currentWorldPlaying = record.GetInt32(Required(record, "currentWorldPlaying")),
        };
        CheckUsable(read);
        return read;
    }

    /// <summary>Every world the game asks about is there, and every list reads, so no later reader fails.</summary>
    static void CheckUsable(PlayerData.PlayerDataObj read)
    {
        for (int world = 1; world <= PlayerData.Worlds; world++)
        {
            if (!read.levelcross.ContainsKey(world)) throw new UnreadableRecord($"world {world} has no crossed-level list");
            if (!read.currentLevel.ContainsKey(world)) throw new UnreadableRecord($"world {world} has no unlock flag");
        }
        foreach (var (world, list) in read.levelcross)
            if (!CrossedLevelList.IsWellFormed(list))
                throw new UnreadableRecord($"the crossed-level list of world {world} is not a list of numbers");
    }

    // The stream name of the record class, in whichever namespace the writer kept it.
    static bool IsRecordClass(string fullName) =>
        fullName == ProgressRecordWriter.RecordClassName || fullName.EndsWith("." + ProgressRecordWriter.RecordClassName, StringComparison.Ordinal);

    static string Required(ClassRecord record, string member) =>
        record.HasMember(member) ? member : throw new UnreadableRecord($"member {member} is missing");

    static ClassRecord Member(ClassRecord record, string member) =>
        record.GetClassRecord(Required(record, member)) ?? throw new UnreadableRecord($"member {member} is null");

    /// <summary>A dictionary of Int32 keys as the standard serializer stores it.</summary>
    static Dictionary<int, TValue> ReadMap<TValue>(ClassRecord dictionary, string valueType, Func<ClassRecord, TValue> value)
    {
        var type = dictionary.TypeName;
        if (!type.IsConstructedGenericType
            || type.GetGenericTypeDefinition().FullName != "System.Collections.Generic.Dictionary`2"
            || type.GetGenericArguments() is not [{ FullName: "System.Int32" }, var valueArgument]
            || valueArgument.FullName != valueType)
            throw new UnreadableRecord($"a map is a {type.FullName}");

        var map = new Dictionary<int, TValue>();
        // The standard serializer leaves the pairs out of a dictionary that never had a table.
        if (!dictionary.HasMember("KeyValuePairs")) return map;
        if (dictionary.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
            throw new UnreadableRecord("a map's pairs are not an array of records");
        if (pairs.Length > MaxEntries)
            throw new UnreadableRecord($"a map declares {pairs.Length} pairs");
        foreach (var element in pairs.GetArray(allowNulls: false))
        {
            if (element is not ClassRecord pair) throw new UnreadableRecord("a map pair is not a record");
            if (!map.TryAdd(pair.GetInt32("key"), value(pair)))
                throw new UnreadableRecord("a map has a key twice");
        }
        return map;
    }
}
