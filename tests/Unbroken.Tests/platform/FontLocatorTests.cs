/*
 * Checks which font files the game picks and how it reads a face's line height. Find tries the
 * face named by the environment variable, then the one from the setting, then the given folders,
 * and pairs the result with a bold file or uses the regular one twice. A named face must be
 * readable by the rasteriser, and one that is not is logged as a warning and passed over. Tests
 * build their folders under a temporary root, with the variable cleared at the start and restored
 * at the end.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public sealed class FontLocatorTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "unbroken-fonts-" + Guid.NewGuid().ToString("N"));
    readonly string? savedVariable = Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable);

    public FontLocatorTests()
    {
        Directory.CreateDirectory(root);
        // A value set on the machine running the tests would otherwise win over the folders they
        // set up.
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, null);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, savedVariable);
        // Logged lines are kept in static state, so a warning from one test could satisfy the
        // check of another.
        Debug.ClearLines();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>A file that stands for a face where only its name matters (the usual folders are not checked).</summary>
    string Touch(params string[] parts) => Write([0], parts);

    /// <summary>A face that a named font must be: one the rasteriser can read.</summary>
    string Face(params string[] parts) => Write(MinimalTrueType.Build(), parts);

    string Write(byte[] bytes, string[] parts)
    {
        // The last part is the file name and the ones before it are folders below the root,
        // created as needed.
        var path = Path.Combine([root, .. parts]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void FindsDejaVuOneFolderDownWithItsBoldFace()
    {
        var regular = Touch("share", "dejavu", FontLocator.RegularFileName);
        var bold = Touch("share", "dejavu", FontLocator.BoldFileName);

        // The first folder does not exist and must be skipped without an error; the faces lie one
        // level below the second.
        var found = FontLocator.Find(null, [Path.Combine(root, "missing"), Path.Combine(root, "share")]);

        Assert.Equal(new FontLocator.FontFiles(regular, bold), found);
    }

    [Fact]
    public void NamedFontWinsAndFindsTheBoldFileBesideIt()
    {
        // A usual face is also on offer in the folder, so the result shows that the named one is
        // preferred.
        Touch("share", FontLocator.RegularFileName);
        var named = Face("mine", "Sans-Regular.ttf");
        var bold = Face("mine", "Sans-Bold.ttf");

        var found = FontLocator.Find(named, [Path.Combine(root, "share")]);

        Assert.Equal(new FontLocator.FontFiles(named, bold), found);
    }

    [Fact]
    public void EnvironmentVariableWinsOverTheSettingAndAMissingFileIsReported()
    {
        var fromVariable = Face("env", "Face.ttf");
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, fromVariable);
        // Both faces are readable, so the order alone decides. No bold file lies beside the chosen
        // one, so it fills both places.
        Assert.Equal(new FontLocator.FontFiles(fromVariable, fromVariable), FontLocator.Find(Face("setting", "Other.ttf"), []));

        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, Path.Combine(root, "gone.ttf"));
        var fallback = Touch("share", FontLocator.RegularFileName);
        // A missing named file does not end the search: the folder's face is used, and the warning
        // tells the player why the named one was not.
        Assert.Equal(new FontLocator.FontFiles(fallback, fallback), FontLocator.Find(null, [Path.Combine(root, "share")]));
        Assert.True(Debug.Contains("gone.ttf not found", LogLevel.Warning));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a face cut short")]
    [InlineData("a text file")]
    [InlineData("a bold face cut short")]
    public void ANamedFaceTheRasteriserCouldNotReadIsReportedAndPassedOver(string damage)
    {
        var whole = MinimalTrueType.Build();
        var noise = new byte[5000];
        // The fixed seed gives the same noise on every run.
        new Random(3).NextBytes(noise);
        // The bold case falls to the last arm, which leaves the regular face whole.
        byte[] named = damage switch
        {
            "random bytes" => noise,
            "a face cut short" => whole[..(whole.Length / 2)],
            "a text file" => "fontPath = DejaVuSans.ttf\n"u8.ToArray(),
            _ => whole,
        };
        var path = Write(named, ["mine", "Sans.ttf"]);
        // In the other cases the bold file is whole, so a refusal there can come from the regular
        // face alone.
        var bold = Write(damage == "a bold face cut short" ? whole[..100] : whole, ["mine", "Sans-Bold.ttf"]);
        var fallback = Touch("share", FontLocator.RegularFileName);
        Environment.SetEnvironmentVariable(FontLocator.EnvironmentVariable, path);

        var found = FontLocator.Find(null, [Path.Combine(root, "share")]);

        if (damage == "a bold face cut short")
        {
            // A damaged bold file costs just the bold face: the named regular one is kept and
            // stands in for it.
            Assert.Equal(new FontLocator.FontFiles(path, path), found);
            Assert.True(Debug.Contains("Sans-Bold.ttf cannot be used", LogLevel.Warning));
        }
        else
        {
            Assert.Equal(new FontLocator.FontFiles(fallback, fallback), found);
            Assert.True(Debug.Contains("Sans.ttf cannot be used", LogLevel.Warning));
        }
    }

    [Fact]
    public void NoFontAnywhereMeansTheBuiltInFont()
    {
        // Two nulls are a valid answer rather than an error, and stand for the built-in font.
        Assert.Equal(new FontLocator.FontFiles(null, null), FontLocator.Find(null, [Path.Combine(root, "empty")]));
    }

    [Fact]
    public void LineHeightPerEmComesFromTheHeadAndHheaTables()
    {
        // A face with 2048 units per em, ascender 1901 and descender -483, as DejaVu Sans has.
        var file = new byte[12 + 2 * 16 + 54 + 36];
        // The table count is a big-endian 16-bit number at byte 4, so a 2 in byte 5 announces two
        // tables.
        file[5] = 2;
        // The 12-byte header and two records of 16 bytes put "head" at 44, and its 54 bytes put
        // "hhea" at 98. The file ends 36 bytes later, at 134.
        int head = 12 + 32, hhea = head + 54;
        WriteRecord(file, 12, "head", head);
        WriteRecord(file, 28, "hhea", hhea);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(head + 18), 2048);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(hhea + 4), 1901);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(hhea + 6), -483);
        var path = Path.Combine(root, "face.ttf");
        File.WriteAllBytes(path, file);

        // The descender is negative, so the height is 1901 + 483 = 2384 units, or about 1.164 em.
        Assert.Equal(2384f / 2048f, TrueTypeMetrics.LineHeightPerEm(path), 4);
        // A file of one byte has no tables to read, and the default is returned instead of an
        // exception.
        Assert.Equal(TrueTypeMetrics.DefaultLineHeightPerEm, TrueTypeMetrics.LineHeightPerEm(Touch("broken.ttf")));
    }

    static void WriteRecord(byte[] file, int at, string tag, int offset)
    {
        // A record has 16 bytes: the tag in the first four and the table's offset at byte 8. The
        // checksum at 4 and the length at 12 stay zero, so this test relies on the reader not
        // needing them.
        System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(file, at);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 8), offset);
    }
}
