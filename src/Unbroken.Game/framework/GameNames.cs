namespace Unbroken.Framework;

/// <summary>
/// The game's names for its files and folders, which the program hands the platform at start. Players' data
/// folders and stored files are found by them: never rename them.
/// </summary>
public static class GameNames
{
    public static readonly AppNames Names = new()
    {
        ProductName = "Unbroken",
        DataFolderName = "unbroken",
        DataDirectoryVariable = "UNBROKEN_DATA_DIR",
        VerboseVariable = "UNBROKEN_VERBOSE",
        LogFileName = "unbroken.log",
        LockFileName = "unbroken.lock",
    };
}
