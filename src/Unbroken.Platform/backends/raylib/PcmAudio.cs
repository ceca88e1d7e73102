/*
 * Converts a clip's float samples to 16-bit integers, either bare for a sound upload or behind a
 * 44-byte header as a complete WAV image; the caller sizes and owns the buffer in both cases.
 */
using System.Buffers.Binary;

namespace Unbroken.Platform;

/// <summary>Clips as 16-bit PCM: the sample format raylib's sounds take, and a WAV file image for its music streams.</summary>
internal static class PcmAudio
{
    public const int WavHeaderSize = 44;

    public static void WriteSamples(AudioClip clip, Span<short> destination)
    {
        var samples = clip.samples;
        // Full scale maps to ±32767, so 1.0 gives 32767 and 0.5 gives 16384; louder input such as
        // 1.5 is held at the limit instead of wrapping to the opposite sign.
        for (int i = 0; i < samples.Length; i++)
            destination[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
    }

    /// <summary>
    /// The sample array already counts every channel, so 1000 samples take 2044 bytes whether mono
    /// or stereo.
    /// </summary>
    public static int WavSize(AudioClip clip) => WavHeaderSize + clip.samples.Length * 2;

    /// <summary>Writes a whole RIFF/WAVE file of the clip into <paramref name="destination"/> (<see cref="WavSize"/> bytes).</summary>
    public static void WriteWav(AudioClip clip, Span<byte> destination)
    {
        int dataBytes = clip.samples.Length * 2;
        var h = destination[..WavHeaderSize];
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.frequency);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(destination.Slice(WavHeaderSize, dataBytes));
        WriteSamples(clip, pcm);
        // The samples were stored in the machine's byte order, but WAV is little-endian.
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReverseEndianness(pcm[i]);
    }
}
