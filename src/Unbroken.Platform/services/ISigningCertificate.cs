namespace Unbroken.Platform;

/// <summary>The certificate the app is signed with, for tools that print its key hash.</summary>
public interface ISigningCertificate
{
    /// <summary>The DER bytes of the certificate, or null when the app carries none.</summary>
    byte[]? Read();
}

/// <summary>Desktop builds are not signed by a store: the certificate is a DER or PEM file named by a setting.</summary>
public sealed class FileSigningCertificate(Func<string?> path) : ISigningCertificate
{
    public byte[]? Read()
    {
        var p = path();
        if (string.IsNullOrWhiteSpace(p) || !File.Exists(p)) return null;
        var bytes = File.ReadAllBytes(p);
        var text = System.Text.Encoding.ASCII.GetString(bytes);
        const string begin = "-----BEGIN CERTIFICATE-----", end = "-----END CERTIFICATE-----";
        int b = text.IndexOf(begin, StringComparison.Ordinal), e = text.IndexOf(end, StringComparison.Ordinal);
        if (b < 0 || e < b) return bytes;
        try { return Convert.FromBase64String(text[(b + begin.Length)..e]); }
        catch (FormatException) { return null; }
    }
}
