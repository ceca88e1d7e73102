/*
 * Checks the driver path and library folders that GraphicsDriverWarmup works out, without needing
 * Mesa installed. The first theory calls DriverPath with a fixed folder list and a made-up set of
 * files; the second calls LibraryFolders for three processor types and checks the order of the
 * result as well as its contents.
 */
using System.Runtime.InteropServices;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public sealed class GraphicsDriverWarmupTests
{
    static readonly string[] Libraries = ["/usr/lib/x86_64-linux-gnu", "/usr/lib64", "/usr/lib"];

    [Theory]
    // Mesa's own variable names the folders to look in, in order, and nothing else is looked at.
    [InlineData("/opt/mesa/dri:/usr/lib/dri", "/usr/lib/dri/swrast_dri.so /usr/lib64/dri/swrast_dri.so", "/usr/lib/dri/swrast_dri.so")]
    [InlineData("/opt/mesa/dri", "/usr/lib64/dri/swrast_dri.so", null)]
    // Without it, the multiarch folder comes before the 64-bit and the plain ones.
    [InlineData(null, "/usr/lib/dri/swrast_dri.so /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so")]
    [InlineData("", "/usr/lib64/dri/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so")]
    [InlineData(null, "/usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0", null)]
    public void TheDriverIsLookedForWhereMesaLooks(string? driversPath, string present, string? expected)
    {
        // The set's Contains takes the place of a file lookup. In the first row /opt/mesa/dri has
        // no driver in the set, so the next folder named, /usr/lib/dri, supplies the answer.
        var files = present.Split(' ').ToHashSet();

        Assert.Equal(expected, GraphicsDriverWarmup.DriverPath(driversPath, Libraries, files.Contains));
    }

    [Theory]
    [InlineData(Architecture.X64, "/usr/lib/x86_64-linux-gnu", "/usr/lib64")]
    [InlineData(Architecture.Arm64, "/usr/lib/aarch64-linux-gnu", "/usr/lib64")]
    [InlineData(Architecture.X86, "/usr/lib/i386-linux-gnu", "/usr/lib32")]
    public void TheLibraryFoldersFollowTheMachine(Architecture architecture, string multiarch, string wordSized)
    {
        Assert.Equal([multiarch, wordSized, "/usr/lib"], GraphicsDriverWarmup.LibraryFolders(architecture));
    }
}
