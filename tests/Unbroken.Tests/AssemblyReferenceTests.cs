/*
 * Reads the reference lists of the built assemblies and checks them against the allowed order of
 * the layers. Each assembly is found through one type that lives in it, and References turns its
 * list into a set of simple names that the tests search. C# records only references the code
 * really uses, so a required name goes missing once a layer stops using the one below.
 */
using System.Reflection;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Scenes;

namespace Unbroken.Tests;

/// <summary>The layers' arrows run one way: Rules ← Game ← Makers ← the program, and only the platform knows Raylib.</summary>
public class AssemblyReferenceTests
{
    static readonly Assembly Rules = typeof(BoardState).Assembly;
    static readonly Assembly Platform = typeof(Unbroken.Platform.GameObject).Assembly;
    static readonly Assembly Game = typeof(PlayerData).Assembly;
    static readonly Assembly Makers = typeof(BuildList).Assembly;
    static readonly Assembly Program = typeof(Unbroken.Program).Assembly;

    static HashSet<string> References(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Select(a => a.Name!).ToHashSet();

    /// <summary>
    /// The dot in "System." matters: it keeps out names that merely begin with the word System.
    /// </summary>
    static bool IsBaseLibrary(string name) => name is "System.Runtime" or "netstandard" or "mscorlib" || name.StartsWith("System.", StringComparison.Ordinal);

    [Fact]
    public void TheRulesReferenceOnlyTheBaseLibrary() =>
        Assert.DoesNotContain(References(Rules), n => !IsBaseLibrary(n));

    /// <summary>
    /// Each row holds a name, the references it must have and those it must not. Names are matched
    /// whole, so "Unbroken" means the program alone and not Unbroken.Rules.
    /// </summary>
    public static TheoryData<string, string[], string[]> Layers => new()
    {
        { "Unbroken.Platform", [], ["Unbroken.Rules", "Unbroken.Game", "Unbroken.Makers", "Unbroken"] },
        { "Unbroken.Game", ["Unbroken.Rules", "Unbroken.Platform"], ["Unbroken.Makers", "Unbroken", "Raylib-cs"] },
        { "Unbroken.Makers", ["Unbroken.Rules", "Unbroken.Platform", "Unbroken.Game"], ["Unbroken", "Raylib-cs"] },
        { "Unbroken", ["Unbroken.Platform", "Unbroken.Game", "Unbroken.Makers"], ["Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void EachLayerReferencesOnlyTheLayersBelowIt(string name, string[] uses, string[] never)
    {
        // Single throws when no assembly bears the row's name, so a renamed layer fails here
        // instead of going unchecked.
        var assembly = new[] { Platform, Game, Makers, Program }.Single(a => a.GetName().Name == name);
        var references = References(assembly);
        Assert.All(uses, u => Assert.Contains(u, references));
        Assert.All(never, n => Assert.DoesNotContain(n, references));
    }

    [Fact]
    public void OnlyThePlatformReferencesRaylib()
    {
        // This check also proves the name is spelled right; with a wrong name the checks below
        // would pass without testing anything.
        Assert.Contains("Raylib-cs", References(Platform));
        foreach (var other in new[] { Rules, Game, Makers, Program })
            Assert.DoesNotContain("Raylib-cs", References(other));
    }
}
