using System.CommandLine.Parsing;
using System.Globalization;

namespace Unbroken.Tools;

/// <summary>
/// Parsers for options that take a whole number within bounds: a value that is not one ("abc", a number
/// too large for 32 bits) or is out of bounds is a usage error naming the option and the bounds, never a
/// conversion failure thrown later when the value is read.
/// </summary>
public static class WholeNumberOption
{
    public static Func<ArgumentResult, int> Parser(int min, int max) => result => Read(result, min, max) ?? min;

    public static Func<ArgumentResult, int?> NullableParser(int min, int max) => result => Read(result, min, max);

    static int? Read(ArgumentResult result, int min, int max)
    {
        string option = (result.Parent as OptionResult)?.IdentifierToken?.Value ?? "the value";
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        result.AddError(max == int.MaxValue
            ? $"{option} takes a whole number from {min}, not '{text}'"
            : $"{option} takes a whole number from {min} to {max}, not '{text}'");
        return null;
    }
}
