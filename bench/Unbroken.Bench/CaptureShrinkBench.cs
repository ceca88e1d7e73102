using BenchmarkDotNet.Attributes;
using Unbroken.Tools;

namespace Unbroken.Bench;

/// <summary>
/// The capture tool's work on one level picture at the default window size: the 500 × 503 area cut out
/// of a 540 × 960 frame, shrunk by three with bilinear samples, and encoded as an RGB PNG.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CaptureShrinkBench
{
    Texture2D frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        frame = new Texture2D(540, 960);
        for (int y = 0; y < 960; y++)
            for (int x = 0; x < 540; x++)
                frame.pixels[y * 540 + x] = new Color32((byte)x, (byte)y, (byte)(x ^ y), 255);
    }

    [Benchmark]
    public int CropShrinkAndEncode()
    {
        var area = CaptureAreaToImage.Crop(frame, 20, 310, 500, 503);
        var small = CaptureAreaToImage.ScaleTexture(area, 500 / 3, 503 / 3);
        return PngCodec.Encode(small, withAlpha: false).Length;
    }
}
