/*
 * Pairs each scene's name and build function with a build index, which PlayTestReturn compares to
 * tell the puzzle from other scenes.
 */
using Unbroken.Platform;

namespace Unbroken.Scenes;

/// <summary>The scenes of the game in build order: 0 launch, 1 puzzle, 2 menu, then the makers' tool scenes.</summary>
public static class BuildList
{
    public const int Launch = 0;
    public const int Puzzle = 1;
    public const int Menu = 2;
    public const string MenuSceneName = "GameScene";
    public const int LevelEditor = 3;
    public const int Sandbox = 4;
    public const int LevelCapture = 5;

    /// <summary>
    /// Order matters: an entry's position must match its constant above. LevelEditorScene is
    /// fourth, hence 3; a scene inserted before it shifts the later numbers.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> Scenes { get; } =
    [
        new SceneDefinition("Launch", LaunchScene.Build),
        new SceneDefinition("Puzzle", PuzzleScene.Build),
        new SceneDefinition(MenuSceneName, MenuScene.Build),
        new SceneDefinition("LevelEditor", LevelEditorScene.Build),
        new SceneDefinition("Sandbox", SandboxScene.Build),
        new SceneDefinition("LevelCapture", LevelCaptureScene.Build),
    ];
}
