using System.Runtime.CompilerServices;

namespace Unbroken.Tests.Window;

/// <summary>The test run opens its window once and hands it from test to test, as the game keeps one window a run.</summary>
internal static class OneWindowPerRun
{
#pragma warning disable CA2255 // the test assembly's own start-up, not a library's
    [ModuleInitializer]
    internal static void KeepTheWindow() => RaylibBackend.KeepWindowBetweenBackends = true;
#pragma warning restore CA2255
}
