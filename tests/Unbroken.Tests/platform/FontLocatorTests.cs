using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public sealed class FontLocatorTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "unbroken-fonts-" + Guid.NewGuid().ToString("N"));
    readonly string? savedVariable = Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable);

    public FontLocatorTests()
    {
        Directory.CreateDirectory(root);
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, null);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, savedVariable);
        Debug.ClearLines();
        Directory.Delete(root, recursive: true);
    }

    string Touch(params string[] parts)
    {
        var path = Path.Combine([root, .. parts]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Fact]
    public void FindsDejaVuOneFolderDownWithItsBoldFace()
    {
        var regular = Touch("share", "dejavu", FontLocator.RegularFileName);
        var bold = Touch("share", "dejavu", FontLocator.BoldFileName);

        var found = FontLocator.Find(null, [Path.Combine(root, "missing"), Path.Combine(root, "share")]);

        Assert.Equal(new FontLocator.FontFiles(regular, bold), found);
    }

    [Fact]
    public void NamedFontWinsAndFindsTheBoldFileBesideIt()
    {
        Touch("share", FontLocator.RegularFileName);
        var named = Touch("mine", "Sans-Regular.ttf");
        var bold = Touch("mine", "Sans-Bold.ttf");

        var found = FontLocator.Find(named, [Path.Combine(root, "share")]);

        Assert.Equal(new FontLocator.FontFiles(named, bold), found);
    }

    [Fact]
    public void EnvironmentVariableWinsOverTheSettingAndAMissingFileIsReported()
    {
        var fromVariable = Touch("env", "Face.ttf");
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, fromVariable);
        Assert.Equal(new FontLocator.FontFiles(fromVariable, fromVariable), FontLocator.Find(Touch("setting", "Other.ttf"), []));

        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, Path.Combine(root, "gone.ttf"));
        var fallback = Touch("share", FontLocator.RegularFileName);
        Assert.Equal(new FontLocator.FontFiles(fallback, fallback), FontLocator.Find(null, [Path.Combine(root, "share")]));
        Assert.True(Debug.Contains("gone.ttf not found", LogLevel.Warning));
    }

    [Fact]
    public void NoFontAnywhereMeansTheBuiltInFont()
    {
        Assert.Equal(new FontLocator.FontFiles(null, null), FontLocator.Find(null, [Path.Combine(root, "empty")]));
    }

    [Fact]
    public void LineHeightPerEmComesFromTheHeadAndHheaTables()
    {
        // A face with 2048 units per em, ascender 1901 and descender -483, as DejaVu Sans has.
        var file = new byte[12 + 2 * 16 + 54 + 36];
        file[5] = 2;
        int head = 12 + 32, hhea = head + 54;
        WriteRecord(file, 12, "head", head);
        WriteRecord(file, 28, "hhea", hhea);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(head + 18), 2048);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(hhea + 4), 1901);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(hhea + 6), -483);
        var path = Path.Combine(root, "face.ttf");
        File.WriteAllBytes(path, file);

        Assert.Equal(2384f / 2048f, TrueTypeMetrics.LineHeightPerEm(path), 4);
        Assert.Equal(TrueTypeMetrics.DefaultLineHeightPerEm, TrueTypeMetrics.LineHeightPerEm(Touch("broken.ttf")));
    }

    static void WriteRecord(byte[] file, int at, string tag, int offset)
    {
        System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(file, at);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 8), offset);
    }
}
