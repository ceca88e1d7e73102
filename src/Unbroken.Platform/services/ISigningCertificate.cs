using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Unbroken.Platform;

/// <summary>The certificates the app is signed with, for tools that print their key hashes.</summary>
public interface ISigningCertificate
{
    /// <summary>
    /// The DER encoding of each signing certificate, in signature order, read as it is reached. Throws
    /// <see cref="SigningCertificateException"/> saying why when the next one cannot be read.
    /// </summary>
    IEnumerable<byte[]> Read();
}

/// <summary>Why the signing certificates could not be read.</summary>
public sealed class SigningCertificateException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Desktop builds are not signed by a store: each signature is a certificate file, DER or PEM, named by a
/// setting or on the command line, in order. A file that is not an X.509 certificate is refused.
/// </summary>
public sealed class FileSigningCertificate(Func<IReadOnlyList<string>> paths) : ISigningCertificate
{
    const string PemBegin = "-----BEGIN CERTIFICATE-----", PemEnd = "-----END CERTIFICATE-----";

    public IEnumerable<byte[]> Read()
    {
        var files = paths();
        if (files.Count == 0) throw new SigningCertificateException("no signing certificate is configured");
        foreach (var file in files) yield return ReadOne(file);
    }

    /// <summary>The DER bytes of the certificate in <paramref name="path"/>.</summary>
    public static byte[] ReadOne(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SigningCertificateException($"cannot read {path}: {e.Message}", e);
        }
        byte[] der = IsPem(bytes) ? FromPem(bytes, path) : bytes;
        try
        {
            // Parsing proves the bytes are one certificate; its raw data is the DER that was signed over.
            using var certificate = X509CertificateLoader.LoadCertificate(der);
            return certificate.RawData;
        }
        catch (CryptographicException e)
        {
            throw new SigningCertificateException($"{path} is not an X.509 certificate ({e.Message})", e);
        }
    }

    static bool IsPem(byte[] bytes) =>
        System.Text.Encoding.ASCII.GetString(bytes, 0, Math.Min(bytes.Length, 4096)).Contains(PemBegin, StringComparison.Ordinal);

    static byte[] FromPem(byte[] bytes, string path)
    {
        var text = System.Text.Encoding.ASCII.GetString(bytes);
        int b = text.IndexOf(PemBegin, StringComparison.Ordinal);
        int e = text.IndexOf(PemEnd, b, StringComparison.Ordinal);
        if (e < 0) throw new SigningCertificateException($"{path}: the PEM certificate has no end line");
        try
        {
            return Convert.FromBase64String(text[(b + PemBegin.Length)..e]);
        }
        catch (FormatException ex)
        {
            throw new SigningCertificateException($"{path}: the PEM certificate is not valid Base64", ex);
        }
    }
}
