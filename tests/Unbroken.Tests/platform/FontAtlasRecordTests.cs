using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public sealed class FontAtlasRecordTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "unbroken-font-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    static FontAtlasRecord.Atlas Atlas(string path, int size, params int[] codepoints) => new(path, size, codepoints);

    [Fact]
    public void AWrittenRecordReadsBackAsTheSameAtlasesInTheirOrder()
    {
        var file = Path.Combine(root, "jit", "game.fonts");
        FontAtlasRecord.Atlas[] atlases =
        [
            Atlas("/usr/share/fonts/My Fonts/Face Bold.ttf", 48, 32, 65, 0x2605),
            Atlas("/fonts/regular.ttf", 17, 63),
        ];

        FontAtlasRecord.Write(file, atlases);
        var read = FontAtlasRecord.Read(file);

        Assert.True(FontAtlasRecord.Same(atlases, read), string.Join(" | ", read.Select(FontAtlasRecord.Format)));
        Assert.False(FontAtlasRecord.Same(atlases, read.AsEnumerable().Reverse().ToList()));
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
    public void ALineThatIsNotAnAtlasIsLeftOut(string line)
    {
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "game.fonts");
        File.WriteAllLines(file, [line, "20\t65,66\t/f.ttf"]);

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
        FontAtlasRecord.Write(Path.Combine(blocker, "game.fonts"), [Atlas("/f.ttf", 20, 65)]);

        Assert.Equal("", File.ReadAllText(blocker));
    }
}
