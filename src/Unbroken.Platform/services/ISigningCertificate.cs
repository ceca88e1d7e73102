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
/// setting or on the command line, in order; a PEM file may hold several certificates, each one a signature
/// in the file's order. A file that is not an X.509 certificate, not a regular file, or larger than
/// <see cref="MaxFileBytes"/> is refused.
/// </summary>
public sealed class FileSigningCertificate(Func<IReadOnlyList<string>> paths) : ISigningCertificate
{
    /// <summary>Far more than any certificate chain: a certificate is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    const string PemBegin = "-----BEGIN CERTIFICATE-----", PemEnd = "-----END CERTIFICATE-----";

    public IEnumerable<byte[]> Read()
    {
        var files = paths();
        if (files.Count == 0) throw new SigningCertificateException("no signing certificate is configured");
        foreach (var file in files)
            foreach (var certificate in ReadFile(file)) yield return certificate;
    }

    /// <summary>The DER bytes of every certificate in <paramref name="path"/>, in order: one for a DER file.</summary>
    public static List<byte[]> ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SigningCertificateException($"cannot read {path}: {e.Message}", e);
        }
        var ders = IsPem(bytes) ? FromPem(bytes, path) : [bytes];
        var certificates = new List<byte[]>(ders.Count);
        for (int i = 0; i < ders.Count; i++)
        {
            try
            {
                // Parsing proves the bytes are one certificate; its raw data is the DER that was signed over.
                using var certificate = X509CertificateLoader.LoadCertificate(ders[i]);
                certificates.Add(certificate.RawData);
            }
            catch (CryptographicException e)
            {
                string which = ders.Count > 1 ? $"certificate {i + 1} of {path}" : path;
                throw new SigningCertificateException($"{which} is not an X.509 certificate ({e.Message})", e);
            }
        }
        return certificates;
    }

    static bool IsPem(byte[] bytes) =>
        System.Text.Encoding.ASCII.GetString(bytes, 0, Math.Min(bytes.Length, 4096)).Contains(PemBegin, StringComparison.Ordinal);

    static List<byte[]> FromPem(byte[] bytes, string path)
    {
        var text = System.Text.Encoding.ASCII.GetString(bytes);
        var ders = new List<byte[]>();
        for (int b = text.IndexOf(PemBegin, StringComparison.Ordinal); b >= 0; b = text.IndexOf(PemBegin, b, StringComparison.Ordinal))
        {
            int e = text.IndexOf(PemEnd, b, StringComparison.Ordinal);
            if (e < 0) throw new SigningCertificateException($"{path}: PEM certificate {ders.Count + 1} has no end line");
            try
            {
                ders.Add(Convert.FromBase64String(text[(b + PemBegin.Length)..e]));
            }
            catch (FormatException ex)
            {
                throw new SigningCertificateException($"{path}: PEM certificate {ders.Count + 1} is not valid Base64", ex);
            }
            b = e + PemEnd.Length;
        }
        return ders;
    }
}
