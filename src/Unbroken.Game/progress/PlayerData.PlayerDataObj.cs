namespace Unbroken.Progress;

public sealed partial class PlayerData
{
    /// <summary>
    /// The persisted record, as it sits in the progress file. Its stream name, "PlayerData+PlayerDataObj",
    /// and its member names and order are the file format, so none of them may change.
    /// </summary>
    public sealed class PlayerDataObj
    {
        /// <summary>World to crossed-level list, and under key 0 the worlds whose level 1 is won (<see cref="LevelOneWins"/>).</summary>
        public Dictionary<int, string> levelcross = new();

        /// <summary>World to unlock flag (1 unlocked, 0 not).</summary>
        public Dictionary<int, int> currentLevel = new();

        public int totalhints;
        public int currentlevelPlaying;
        public int currentWorldPlaying;
    }
}
