using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Unbroken;

/// <summary>
/// The compile record as the data folder keeps it: a header of the game's own (a tag, the length of the runtime's
/// record and its SHA-256) before the record the runtime wrote. The runtime trusts a record it plays back, and a
/// damaged one can crash it; a record whose header does not match is never handed to it.
/// </summary>
internal static class SealedCompileRecord
{
    /// <summary>The largest record kept: what a start compiles makes some tens of kilobytes.</summary>
    public const int MostRecordBytes = 4 << 20;

    const int TagLength = 8, HashLength = 32;
    public const int HeaderLength = TagLength + 4 + HashLength;

    static ReadOnlySpan<byte> Tag => "UBJITRC1"u8;

    /// <summary>The runtime's record with its header; null when it is empty or larger than <see cref="MostRecordBytes"/>.</summary>
    public static byte[]? Seal(ReadOnlySpan<byte> record)
    {
        if (record.IsEmpty || record.Length > MostRecordBytes) return null;
        var sealedRecord = new byte[HeaderLength + record.Length];
        Tag.CopyTo(sealedRecord);
        BinaryPrimitives.WriteInt32LittleEndian(sealedRecord.AsSpan(TagLength), record.Length);
        SHA256.HashData(record, sealedRecord.AsSpan(TagLength + 4, HashLength));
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
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(record, hash);
        return hash.SequenceEqual(kept.Slice(TagLength + 4, HashLength)) ? record.ToArray() : null;
    }
}
