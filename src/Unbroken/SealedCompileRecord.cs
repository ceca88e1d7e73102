using System.Buffers.Binary;

namespace Unbroken;

/// <summary>
/// The compile record as the data folder keeps it: a header of the game's own (a tag, the length of the runtime's
/// record and its 64-bit FNV-1a hash) before the record the runtime wrote. The runtime trusts a record it plays
/// back, and a damaged one can crash it; a record whose header does not match is never handed to it. The hash is
/// reckoned here rather than by the cryptography library, whose native code would cost every launch megabytes and
/// milliseconds; it guards against damage, not forgery (whoever can write the data folder can write anything).
/// </summary>
internal static class SealedCompileRecord
{
    /// <summary>The largest record kept: what a start compiles makes some tens of kilobytes.</summary>
    public const int MostRecordBytes = 4 << 20;

    const int TagLength = 8, HashLength = 8;
    public const int HeaderLength = TagLength + 4 + HashLength;

    static ReadOnlySpan<byte> Tag => "UBJITRC2"u8;

    /// <summary>The runtime's record with its header; null when it is empty or larger than <see cref="MostRecordBytes"/>.</summary>
    public static byte[]? Seal(ReadOnlySpan<byte> record)
    {
        if (record.IsEmpty || record.Length > MostRecordBytes) return null;
        var sealedRecord = new byte[HeaderLength + record.Length];
        Tag.CopyTo(sealedRecord);
        BinaryPrimitives.WriteInt32LittleEndian(sealedRecord.AsSpan(TagLength), record.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(sealedRecord.AsSpan(TagLength + 4), Hash(record));
        record.CopyTo(sealedRecord.AsSpan(HeaderLength));
        return sealedRecord;
    }

    /// <summary>The runtime's record inside a kept file, or null when the file is not one whole and unchanged.</summary>
    public static byte[]? Open(ReadOnlySpan<byte> kept)
    {
        if (kept.Length <= HeaderLength || !kept.StartsWith(Tag)) return null;
        int length = BinaryPrimitives.ReadInt32LittleEndian(kept[TagLength..]);
        if (length <= 0 || length > MostRecordBytes || length != kept.Length - HeaderLength) return null;
        var record = kept[HeaderLength..];
        return Hash(record) == BinaryPrimitives.ReadUInt64LittleEndian(kept[(TagLength + 4)..]) ? record.ToArray() : null;
    }

    /// <summary>64-bit FNV-1a: every byte changes every later step, so any damage shows.</summary>
    static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 0xCBF29CE484222325;
        foreach (byte b in bytes) hash = (hash ^ b) * 0x100000001B3;
        return hash;
    }
}
