using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Unbroken.Progress;

/// <summary>
/// Decodes the progress file with the safe MS-NRBF decoder: it builds no objects from the stream's type
/// names, and this reader accepts only the one record shape the game writes, whatever library name the
/// writer recorded. A record that decodes is salvaged member by member: whatever is missing or cannot be
/// used takes its starting value, so one bad list costs only that world. Nothing is thrown.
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

    sealed class UnreadablePart(string problem) : Exception(problem);

    /// <summary>
    /// The record in <paramref name="payload"/>, or null with what is wrong when the bytes are not one.
    /// Every part of a decoded record that had to be replaced by its starting value is added to
    /// <paramref name="losses"/>; worlds the record simply does not hold are filled without a word.
    /// </summary>
    public static PlayerData.PlayerDataObj? TryRead(byte[] payload, List<string> losses, out string problem)
    {
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            root = NrbfDecoder.Decode(stream, DecoderOptions, leaveOpen: false);
        }
        // What the decoder documents for bad input.
        catch (Exception e) when (IsDecodingFailure(e))
        {
            problem = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
        if (root is not ClassRecord record || !IsRecordClass(record.TypeName.FullName))
        {
            problem = $"it holds a {root.TypeName.FullName}, not a {ProgressRecordWriter.RecordClassName}";
            return null;
        }
        var read = Salvage(record, losses, out int usableMembers);
        if (usableMembers == 0)
        {
            problem = "none of its members could be read";
            return null;
        }
        problem = "";
        return read;
    }

    static bool IsDecodingFailure(Exception e) =>
        e is SerializationException or NotSupportedException or DecoderFallbackException or EndOfStreamException
            or IOException or ArgumentException or KeyNotFoundException or InvalidOperationException
            or FormatException or OverflowException;

    static PlayerData.PlayerDataObj Salvage(ClassRecord record, List<string> losses, out int usableMembers)
    {
        int usable = 0;
        var read = new PlayerData.PlayerDataObj
        {
            levelcross = ReadMap(record, "levelcross", "System.String", static pair => pair.GetString("value") ?? "", losses, ref usable),
            currentLevel = ReadMap(record, "currentLevel", "System.Int32", static pair => pair.GetInt32("value"), losses, ref usable),
            totalhints = ReadInt32(record, "totalhints", PlayerData.StartingHints, losses, ref usable),
            currentlevelPlaying = ReadInt32(record, "currentlevelPlaying", 1, losses, ref usable),
            currentWorldPlaying = ReadInt32(record, "currentWorldPlaying", 1, losses, ref usable),
        };
        usableMembers = usable;

        foreach (var (world, list) in read.levelcross.ToList())
        {
            if (CrossedLevelList.IsWellFormed(list)) continue;
            losses.Add(world == LevelOneWins.Key
                ? "the list of worlds whose level 1 is won is not a list of numbers"
                : $"the crossed-level list of world {world} is not a list of numbers");
            if (world is >= 1 and <= PlayerData.Worlds) read.levelcross[world] = CrossedLevelList.Starting;
            else read.levelcross.Remove(world);
        }
        for (int world = 1; world <= PlayerData.Worlds; world++)
        {
            read.levelcross.TryAdd(world, CrossedLevelList.Starting);
            read.currentLevel.TryAdd(world, 1);
        }
        return read;
    }

    // The stream name of the record class, in whichever namespace the writer kept it.
    static bool IsRecordClass(string fullName) =>
        fullName == ProgressRecordWriter.RecordClassName || fullName.EndsWith("." + ProgressRecordWriter.RecordClassName, StringComparison.Ordinal);

    static int ReadInt32(ClassRecord record, string member, int fallback, List<string> losses, ref int usable)
    {
        if (!record.HasMember(member))
        {
            losses.Add($"member {member} is missing");
            return fallback;
        }
        if (record.GetRawValue(member) is int value)
        {
            usable++;
            return value;
        }
        losses.Add($"member {member} is not a 32-bit integer");
        return fallback;
    }

    /// <summary>A dictionary of Int32 keys as the standard serializer stores it; an unusable one reads as empty.</summary>
    static Dictionary<int, TValue> ReadMap<TValue>(ClassRecord record, string member, string valueType,
        Func<ClassRecord, TValue> value, List<string> losses, ref int usable)
    {
        var map = new Dictionary<int, TValue>();
        try
        {
            if (!record.HasMember(member)) throw new UnreadablePart("is missing");
            var dictionary = record.GetRawValue(member) as ClassRecord ?? throw new UnreadablePart("is not a map");
            var type = dictionary.TypeName;
            if (!type.IsConstructedGenericType
                || type.GetGenericTypeDefinition().FullName != "System.Collections.Generic.Dictionary`2"
                || type.GetGenericArguments() is not [{ FullName: "System.Int32" }, var valueArgument]
                || valueArgument.FullName != valueType)
                throw new UnreadablePart($"is a {type.FullName}");

            // The standard serializer leaves the pairs out of a dictionary that never had a table.
            if (!dictionary.HasMember("KeyValuePairs"))
            {
                usable++;
                return map;
            }
            if (dictionary.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
                throw new UnreadablePart("has pairs that are not an array of records");
            if (pairs.Length > MaxEntries) throw new UnreadablePart($"declares {pairs.Length} pairs");

            foreach (var element in pairs.GetArray(allowNulls: true))
            {
                try
                {
                    if (element is not ClassRecord pair) throw new UnreadablePart("a pair that is not a record");
                    int key = pair.GetInt32("key");
                    if (!map.TryAdd(key, value(pair))) losses.Add($"map {member} holds world {key} twice; the first is kept");
                }
                catch (Exception e) when (e is UnreadablePart || IsDecodingFailure(e))
                {
                    losses.Add($"map {member} has an unreadable pair ({e.Message})");
                }
            }
            usable++;
            return map;
        }
        catch (Exception e) when (e is UnreadablePart || IsDecodingFailure(e))
        {
            losses.Add($"map {member} {e.Message}; it starts afresh");
            return new Dictionary<int, TValue>();
        }
    }
}
