namespace Unbroken.Tools;

/// <summary>How the bot fared on one level: won when every edge ended connected, the board reported the win and no failure shake ran.</summary>
public sealed record BotResult(int World, int Level, bool Won, string? Failure)
{
    public string Name => Board.LevelFile.ResourcePath(World, Level);
}
