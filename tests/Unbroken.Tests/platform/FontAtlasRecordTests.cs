/*
 * Checks the small text file that remembers which font atlases a launch made, and the choice of
 * which to rasterise ahead next time. A line holds a pixel size, a list of codepoints and a face
 * path, parted by tabs. Write and Read carry the list to disk and back, with Parse judging single
 * lines; TextFonts.AtlasesToPrepare then narrows it to this launch's faces, sizes and letters
 * within a budget. The record is a hint, so damaged or missing input gives fewer atlases or none,
 * not an exception. The last test covers the size limits of the rasteriser itself.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public sealed class FontAtlasRecordTests : IDisposable
{
    /// <summary>
    /// This is just a path. Tests that need the folder make it themselves, which is why Dispose
    /// asks whether it exists.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "unbroken-font-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    static FontAtlasRecord.Atlas Atlas(string path, int size, params int[] codepoints) => new(path, size, codepoints);

    [Fact]
    public void AWrittenRecordReadsBackAsTheSameAtlasesInTheirOrder()
    {
        // Neither the root nor "jit" exists yet, so Write has to create the folders.
        var file = Path.Combine(root, "jit", "game.fonts");
        FontAtlasRecord.Atlas[] atlases =
        [
            Atlas("/usr/share/fonts/My Fonts/Face Bold.ttf", 48, 32, 65, 0x2605),
            Atlas("/fonts/regular.ttf", 17, 63),
        ];

        FontAtlasRecord.Write(file, atlases);
        var read = FontAtlasRecord.Read(file);

        Assert.True(FontAtlasRecord.Same(atlases, read), string.Join(" | ", read.Select(FontAtlasRecord.Format)));
        // Same compares the order too, so the reversed list must not count as equal.
        Assert.False(FontAtlasRecord.Same(atlases, read.AsEnumerable().Reverse().ToList()));
        // No partly written file may stay behind beside the finished record.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.part"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("48")]
    [InlineData("48\t65")]
    [InlineData("48\t65\t")]
    [InlineData("0\t65\t/f.ttf")]
    [InlineData("4096\t65\t/f.ttf")]
    [InlineData("forty\t65\t/f.ttf")]
    [InlineData("48\t\t/f.ttf")]
    [InlineData("48\t65,,66\t/f.ttf")]
    [InlineData("48\t65,-1\t/f.ttf")]
    [InlineData("48\t65,1114112\t/f.ttf")]
    [InlineData("48\tA,B\t/f.ttf")]
    [InlineData("48\t65,66,65\t/f.ttf")]
    public void ALineThatIsNotAnAtlasIsLeftOut(string line)
    {
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "game.fonts");
        // A good line follows the bad one, so the test also shows that a bad line does not end the
        // reading.
        File.WriteAllLines(file, [line, "20\t65,66\t/f.ttf"]);

        // The bad lines include sizes of 0 and 4096, an empty list or item, a repeated codepoint,
        // and 1114112, which is one past the last Unicode codepoint (0x10FFFF).
        Assert.Null(FontAtlasRecord.Parse(line));
        var read = FontAtlasRecord.Read(file);
        Assert.True(FontAtlasRecord.Same([Atlas("/f.ttf", 20, 65, 66)], read));
    }

    [Fact]
    public void AMissingOrUnwritableRecordIsOnlyAMissedHint()
    {
        Assert.Empty(FontAtlasRecord.Read(Path.Combine(root, "none", "game.fonts")));

        // A folder that cannot be made: a file stands where it would go.
        Directory.CreateDirectory(root);
        var blocker = Path.Combine(root, "blocker");
        File.WriteAllText(blocker, "");
        // The path leads through a plain file, so no folder can be made there. Write has to give
        // up without throwing and leave that file as it was.
        FontAtlasRecord.Write(Path.Combine(blocker, "game.fonts"), [Atlas("/f.ttf", 20, 65)]);

        Assert.Equal("", File.ReadAllText(blocker));
    }

    [Fact]
    public void ARecordReadsOneAtlasPerFaceAndSizeAndNothingFromAFileLargerThanARecordCanBe()
    {
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "game.fonts");
        // Size and face together identify an atlas: the second line repeats the first's pair and
        // is dropped with its codepoint 67, while the third has another face and stays.
        File.WriteAllLines(file, ["20\t65,66\t/f.ttf", "20\t67\t/f.ttf", "20\t67\t/g.ttf"]);
        Assert.True(FontAtlasRecord.Same([Atlas("/f.ttf", 20, 65, 66), Atlas("/g.ttf", 20, 67)], FontAtlasRecord.Read(file)));

        // Every line is valid and 16 bytes long, about 1.6 MB in all, so the empty result comes
        // from the file's size and not from its content.
        using (var huge = new StreamWriter(file))
            for (int i = 0; i < 100_000; i++) huge.WriteLine("20\t65,66\t/f.ttf");
        Assert.Empty(FontAtlasRecord.Read(file));
    }

    /// <summary>What the default line height per em (for a face file that is not there) makes of each em size.</summary>
    static readonly int[] LineHeights = [12, 14, 17, 19, 24, 28, 33, 38, 47, 56, 66, 75, 94, 112, 131, 149, 187];

    static readonly FontLocator.FontFiles Faces = new("/f.ttf", "/f-bold.ttf");

    static int[] Ascii(int count) => Enumerable.Range(32, count).ToArray();

    public static TheoryData<string, string[], int> Records => new()
    {
        // What launches of the game record: every atlas is prepared.
        { "a splash's", ["28\t" + string.Join(',', Ascii(95)) + "\t/f.ttf", "187\t76,101,118\t/f-bold.ttf"], 2 },
        { "one size of 1024 with 4,096 codepoints", ["1024\t" + string.Join(',', Enumerable.Repeat(87, 4096)) + "\t/f.ttf"], 0 },
        { "three lines of 1,000 repeats", Enumerable.Range(0, 3).Select(i => LineHeights[^(i + 1)] + "\t" + string.Join(',', Enumerable.Repeat(87, 1000)) + "\t/f.ttf").ToArray(), 0 },
        { "a size no text is drawn at", ["29\t65,66\t/f.ttf"], 0 },
        { "a face this launch does not use", ["28\t65,66\t/elsewhere.ttf"], 0 },
        { "a letter that is not rasterised ahead", ["28\t65,233\t/f.ttf"], 0 },
        { "the same face and size twice", ["28\t65\t/f.ttf", "28\t66\t/f.ttf"], 1 },
        // Every size of both faces in full is more than a first frame could ask for; the budget keeps the smaller ones.
        { "every size of both faces", LineHeights.SelectMany(h => new[] { $"{h}\t{string.Join(',', Ascii(95))}\t/f.ttf", $"{h}\t{string.Join(',', Ascii(95))}\t/f-bold.ttf" }).ToArray(), 28 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void OnlyTheAtlasesThisLaunchsTextWouldMakeAreRasterisedAhead(string record, string[] lines, int prepared)
    {
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "game.fonts");
        File.WriteAllLines(file, lines);

        // The lists of repeats are already lost in Read, since a line that names a codepoint twice
        // is no atlas. The remaining cases are decided here.
        var chosen = TextFonts.AtlasesToPrepare(FontAtlasRecord.Read(file), Faces);

        Assert.True(prepared == chosen.Count, $"{record}: {chosen.Count} atlases chosen");
        // An atlas costs its codepoints times its size squared, and the sum may reach 8,388,608.
        // For both faces in full, the 14 smallest sizes cost 2 × 95 × 41,589 = 7,901,910; one more
        // at 131 would add 1,630,295 and pass the limit, hence 28 atlases.
        Assert.True(chosen.Sum(a => (long)a.Codepoints.Length * a.PixelSize * a.PixelSize) <= 8L << 20, record);
    }

    [Fact]
    public void AnAtlasTooLargeToLayOutIsRefusedRatherThanOverflowingItsImage()
    {
        // 4,096 wide glyphs at 1,024 pixels: an atlas of over 2^32 bytes, which 32-bit sizes wrap to a small one.
        var huge = Enumerable.Repeat((900, 1030), 4096).ToArray();
        Assert.Null(RasterisedAtlas.AtlasSize(huge, 1024, 1030));
        // 1,024 × 1,024 × 4,096 is exactly 2^32, which a 32-bit product would wrap to 0 and so let
        // through.
        Assert.False(RasterisedAtlas.WithinBounds(1024, 4096));
        Assert.Null(RasterisedAtlas.Rasterise("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 1024, Enumerable.Range(32, 4096).ToArray()));

        // The game's own atlases lay out as before: 95 glyphs at a 28 pixel line.
        var (width, height) = RasterisedAtlas.AtlasSize(Enumerable.Repeat((16, 22), 95).ToArray(), 28, 28)!.Value;
        // The area must lie between 82,080 and 262,144 pixels: enough for 95 cells of 24 by 36,
        // but no more than a 512 by 512 image.
        Assert.True(width * height <= 512 * 512 && width * height >= 95 * 24 * 36, $"{width} × {height}");
    }
}
