/*
 * Checks that text resources load by relative path without an extension and that paths leading out
 * of the resource folder give null. The constructor writes a temporary tree and Dispose deletes
 * it; xUnit makes a new instance for each theory row, so rows share no files.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class ResourcesTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "unbroken-res-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Resources", "Package_2"));
        File.WriteAllText(Path.Combine(root, "Resources", "Package_2", "level_7.json"), "{\"pathTag\":1}");
        // This file lies beside Resources, so the rows with ../ point at something that exists and
        // not merely at a missing name.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
    }

    public void Dispose() => Directory.Delete(root, true);

    [Theory]
    [InlineData("Package_2/level_7", "{\"pathTag\":1}")]
    [InlineData("Package_2/level_8", null)]
    [InlineData("../secret", null)]
    [InlineData("Package_2/../../secret", null)]
    [InlineData("/etc/hostname", null)]
    [InlineData("", null)]
    public void TextResourcesLoadByPathWithoutExtensionAndNeverFromOutsideTheFolder(string path, string? expected)
    {
        using var host = HeadlessHost.Start([new SceneDefinition("x", () => { })], resourcesDirectory: Path.Combine(root, "Resources"));
        Assert.Equal(expected, Resources.Load(path)?.text);
    }
}
