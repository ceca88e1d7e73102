/*
 * Checks the WAV image that PcmAudio builds for an audio clip by reading the header fields and
 * samples back at their byte offsets from a buffer sized by WavSize.
 */
using System.Buffers.Binary;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class PcmAudioTests
{
    [Fact]
    public void WavImageDescribesSixteenBitPcmOfTheClip()
    {
        var clip = new AudioClip("pair", [0f, 1f, -1f, 0.5f, 2f, -0.25f], frequency: 22050, channels: 2);
        var wav = new byte[PcmAudio.WavSize(clip)];

        PcmAudio.WriteWav(clip, wav);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 2 channels × 2 bytes a sample = 4 bytes a frame.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var samples = new short[6];
        for (int i = 0; i < 6; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));
        // Samples scale by 32767 and round: 0.5 gives 16383.5, stored as 16384, and -0.25 gives
        // -8191.75, stored as -8192. The 2 lies outside the range and is clamped to 32767.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -8192 }, samples);
    }
}
