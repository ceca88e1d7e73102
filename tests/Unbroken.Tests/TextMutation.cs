using System.Text;

namespace Unbroken.Tests;

/// <summary>The seeded fuzz tables' damage: one to three characters replaced, removed or inserted from an alphabet.</summary>
internal static class TextMutation
{
    public static string Mutate(string original, string alphabet, Random random)
    {
        var text = new StringBuilder(original);
        for (int e = 1 + random.Next(3); e > 0; e--)
        {
            int at = random.Next(text.Length);
            char c = alphabet[random.Next(alphabet.Length)];
            switch (random.Next(3))
            {
                case 0: text[at] = c; break;
                case 1: text.Remove(at, 1); break;
                default: text.Insert(at, c); break;
            }
        }
        return text.ToString();
    }
}
