/*
 * Builds the "keyhash" command, whose action runs once a command line has parsed, hands the given
 * paths to KeyHashGenerator in order and turns its true or false into exit code 0 or 1.
 */
using System.CommandLine;

namespace Unbroken.Tools;

/// <summary>The "keyhash" command: the key hash of each signing certificate file, DER or PEM, in order.</summary>
public static class KeyHashCommand
{
    public static Command Create()
    {
        var certs = new Option<string[]>("--cert")
        {
            Description = "A signing certificate, DER or PEM; repeat it (or give several files) for several signatures, in order.",
            HelpName = "FILE",
            Required = true,
            AllowMultipleArgumentsPerToken = true,
        };
        var command = new Command("keyhash", "Print the Base64 SHA-1 key hash of each signing certificate.") { certs };
        command.SetAction(result =>
        {
            var files = result.GetValue(certs) ?? [];
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            // A failure partway can leave hashes on the output, so callers must check the exit
            // code.
            return KeyHashGenerator.Write(new FileSigningCertificate(() => files), output.WriteLine, error.WriteLine) ? 0 : 1;
        });
        return command;
    }
}
