using System.CommandLine;

namespace Unbroken.Tools;

/// <summary>
/// An option naming a file or folder refuses an empty or blank name: taken as given it would be the working
/// folder, or no path at all, and files meant for the data folder would land wherever the command ran.
/// </summary>
public static class BlankPathOption
{
    public static T Refused<T>(T option) where T : Option
    {
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                r.AddError($"{r.IdentifierToken?.Value ?? option.Name} needs a name, not an empty one.");
        });
        return option;
    }
}
