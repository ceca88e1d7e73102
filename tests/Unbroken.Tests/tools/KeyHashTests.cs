/*
 * Checks the key hash of signing certificates, the Base64 of a certificate's SHA-1 fingerprint,
 * against values that openssl gave for the same fixtures. Most tests go through Run, which hands
 * files to the generator and collects its hash lines and error lines separately. The others reach
 * the same generator as a component writing to the log and as the keyhash command with its exit
 * code. Bad input of several sorts must end in a single failure line that gives the reason.
 */
using Unbroken.Tools;

namespace Unbroken.Tests.DevTools;

public class KeyHashTests
{
    /// <summary>
    /// The fixtures are read from beside the test program, so the tests do not depend on the
    /// current directory.
    /// </summary>
    static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "tools", "fixtures");

    static string Fixture(string name) => Path.Combine(Fixtures, name);

    /// <summary>openssl's SHA-1 fingerprint of each fixture, in Base64, as recorded when the fixtures were made.</summary>
    static string OpensslHash(string certificate) =>
        File.ReadAllLines(Fixture("openssl-sha1-base64.txt")).Select(l => l.Split(' ')).Single(p => p[0] == certificate)[1];

    /// <summary>
    /// Passing the Add methods as the two outputs keeps hashes and failures apart and in the order
    /// they were written. No host or log is needed.
    /// </summary>
    static (List<string> lines, List<string> errors, bool ok) Run(params string[] files)
    {
        var lines = new List<string>();
        var errors = new List<string>();
        bool ok = KeyHashGenerator.Write(new FileSigningCertificate(() => files), lines.Add, errors.Add);
        return (lines, errors, ok);
    }

    [Theory]
    [InlineData("first.der", "first")]
    [InlineData("first.pem", "first")]
    [InlineData("second.der", "second")]
    [InlineData("second.pem", "second")]
    public void TheHashIsOpensslsSha1FingerprintInBase64(string file, string certificate)
    {
        var (lines, errors, ok) = Run(Fixture(file));
        Assert.True(ok);
        Assert.Empty(errors);
        string line = Assert.Single(lines);
        Assert.Equal(KeyHashGenerator.LinePrefix + OpensslHash(certificate), line);
        // A SHA-1 hash has 20 bytes, and Base64 turns every started group of 3 into 4 characters:
        // 7 groups make 28.
        Assert.Equal(28, line.Length - KeyHashGenerator.LinePrefix.Length);
    }

    [Fact]
    public void TwoCertificatesGiveTwoLinesInSignatureOrder()
    {
        // The second certificate is given first, so sorting by name or by hash would be noticed.
        var (lines, _, ok) = Run(Fixture("second.pem"), Fixture("first.der"));
        Assert.True(ok);
        Assert.Equal([KeyHashGenerator.LinePrefix + OpensslHash("second"), KeyHashGenerator.LinePrefix + OpensslHash("first")], lines);
    }

    [Theory]
    [InlineData("missing.der", "missing.der")]
    [InlineData("README.md", "not an X.509 certificate")]
    public void ABadFileGivesTheFailureLineWithTheReasonAfterTheHashesBeforeIt(string file, string reason)
    {
        // The bad file stands between two good ones. The hash before it has already been written
        // and stays, and the certificate after it gets no line.
        var (lines, errors, ok) = Run(Fixture("first.der"), Fixture(file), Fixture("second.der"));
        Assert.False(ok);
        Assert.Equal([KeyHashGenerator.LinePrefix + OpensslHash("first")], lines);
        string error = Assert.Single(errors);
        Assert.StartsWith(KeyHashGenerator.FailurePrefix, error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void ATruncatedPemIsRefused()
    {
        string path = Path.Combine(Path.GetTempPath(), "unbroken-cut-" + Guid.NewGuid().ToString("N") + ".pem");
        var pem = File.ReadAllText(Fixture("first.pem"));
        // Half the text keeps the opening line but loses the closing one, so no complete
        // certificate is left in the file.
        File.WriteAllText(path, pem[..(pem.Length / 2)]);
        try
        {
            var (lines, errors, ok) = Run(path);
            Assert.False(ok);
            Assert.Empty(lines);
            Assert.StartsWith(KeyHashGenerator.FailurePrefix, Assert.Single(errors));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheComponentWritesTheHashesToTheLogWhenItStarts()
    {
        using var host = HeadlessHost.Start(() => { });
        // Set after the host has started but before the component is added, so the paths are there
        // when its start runs in the next step.
        Services.SigningCertificatePaths = [Fixture("first.pem"), Fixture("second.der")];
        new GameObject("KeyHash").AddComponent<KeyHashGenerator>();
        host.Step();
        Assert.True(host.Logged(KeyHashGenerator.LinePrefix + OpensslHash("first"), LogLevel.Info));
        Assert.True(host.Logged(KeyHashGenerator.LinePrefix + OpensslHash("second"), LogLevel.Info));
    }

    [Fact]
    public void TheComponentWithoutACertificateLogsTheFailure()
    {
        // No paths are set here, so the component must log an error rather than stay silent.
        using var host = HeadlessHost.Start(() => new GameObject("KeyHash").AddComponent<KeyHashGenerator>());
        host.Step();
        Assert.True(host.Logged(KeyHashGenerator.FailurePrefix + "no signing certificate is configured", LogLevel.Error));
    }

    [Fact]
    public void TheKeyhashCommandPrintsOneLineACertificateAndFailsOnABadOne()
    {
        var (code, output, error) = ProgramRun.Invoke("keyhash", "--cert", Fixture("first.der"), Fixture("second.pem"));
        Assert.Equal(0, code);
        Assert.Equal([KeyHashGenerator.LinePrefix + OpensslHash("first"), KeyHashGenerator.LinePrefix + OpensslHash("second")],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Empty(error);

        (code, _, error) = ProgramRun.Invoke("keyhash", "--cert", Fixture("nope.pem"));
        Assert.Equal(1, code);
        Assert.StartsWith(KeyHashGenerator.FailurePrefix, error);
    }

    [Fact]
    public void EveryCertificateOfAPemIsHashedInTheFilesOrder()
    {
        string path = Path.Combine(Path.GetTempPath(), "unbroken-chain-" + Guid.NewGuid().ToString("N") + ".pem");
        string first = File.ReadAllText(Fixture("first.pem")), second = File.ReadAllText(Fixture("second.pem"));
        // 500 certificates, alternating, with a comment line between some as tools write them.
        File.WriteAllText(path, string.Concat(Enumerable.Range(0, 500).Select(i => (i % 7 == 0 ? "subject=whoever\n" : "") + (i % 2 == 0 ? first : second))));
        try
        {
            var (lines, errors, ok) = Run(path);
            Assert.True(ok);
            Assert.Empty(errors);
            Assert.Equal(500, lines.Count);
            // The position's parity tells which hash belongs there, so a lost, doubled or swapped
            // certificate shows up.
            Assert.All(lines.Select((l, i) => (l, i)), p => Assert.Equal(KeyHashGenerator.LinePrefix + OpensslHash(p.i % 2 == 0 ? "first" : "second"), p.l));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>What a --cert may name that is no certificate file: each is refused at once, with its reason.</summary>
    [Theory]
    [InlineData("zero", "not a regular file")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("large", "larger than")]
    public void ASpecialOrOversizedFileIsRefusedWithoutReadingItWhole(string kind, string reason)
    {
        string dir = Path.Combine(Path.GetTempPath(), "unbroken-keyhash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "cert.pem");
        try
        {
            switch (kind)
            {
                // This device never ends, so reading it to the end would not finish. It is reached
                // through a link, so the check has to look at what the link leads to.
                case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                // With no writer on the other end, simply opening the pipe to read would block.
                case "fifo": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
                case "folder": Directory.CreateDirectory(path); break;
                case "large":
                    // One byte over the limit. Setting the length is enough, because the size
                    // alone must lead to the refusal.
                    using (var f = File.Create(path)) f.SetLength(FileSigningCertificate.MaxFileBytes + 1);
                    break;
            }
            var (lines, errors, ok) = Run(path);
            Assert.False(ok);
            Assert.Empty(lines);
            string error = Assert.Single(errors);
            Assert.StartsWith(KeyHashGenerator.FailurePrefix, error);
            Assert.Contains(reason, error);
        }
        finally
        {
            // Removes the link, pipe, folder or file along with its directory; a link is deleted
            // without touching its target.
            Directory.Delete(dir, recursive: true);
        }
    }
}
