using System.Security.Cryptography;

namespace Unbroken.Tools;

/// <summary>
/// Writes the key hash of each of the app's signing certificates: SHA-1 of the certificate's DER
/// encoding in standard Base64, one "KeyHash: " line a signature in order. Any failure writes
/// "KeyHash generation failed: " with the reason and stops; hashes already written stay.
/// </summary>
public sealed class KeyHashGenerator : Behaviour
{
    public const string LinePrefix = "KeyHash: ";
    public const string FailurePrefix = "KeyHash generation failed: ";

    protected override void Start() => Write(Services.SigningCertificate, Debug.Log, Debug.LogError);

    /// <summary>Writes the lines through <paramref name="log"/> and the failure through <paramref name="error"/>; false on failure.</summary>
    public static bool Write(ISigningCertificate certificates, Action<string> log, Action<string> error)
    {
        try
        {
            foreach (var signature in certificates.Read()) log(LinePrefix + Hash(signature));
            return true;
        }
        catch (Exception e) when (e is SigningCertificateException or CryptographicException or IOException)
        {
            error(FailurePrefix + e.Message);
            return false;
        }
    }

    /// <summary>SHA-1 of the bytes in standard Base64: 28 characters ending in "=".</summary>
    public static string Hash(byte[] signature) => Convert.ToBase64String(SHA1.HashData(signature));
}
