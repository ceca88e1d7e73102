// Classes for the standard binary serializer, which records each class by its full name; only the
// interoperability and corruption tests use them.

namespace Unbroken.Tests.Progress.FormatterModel
{
    /// <summary>The progress record as a program built on the standard serializer declares it.</summary>
    public class PlayerData
    {
        [Serializable]
        public class PlayerDataObj
        {
            public Dictionary<int, string> levelcross = new();
            public Dictionary<int, int> currentLevel = new();
            public int totalhints;
            public int currentlevelPlaying;
            public int currentWorldPlaying;
        }
    }
}

namespace Unbroken.Tests.Progress.WrongMemberType
{
    /// <summary>The record's name with one member of another type.</summary>
    public class PlayerData
    {
        [Serializable]
        public class PlayerDataObj
        {
            public Dictionary<int, string> levelcross = new();
            public Dictionary<int, int> currentLevel = new();
            public string totalhints = "10";
            public int currentlevelPlaying;
            public int currentWorldPlaying;
        }
    }
}

namespace Unbroken.Tests.Progress.MissingMember
{
    /// <summary>The record's name without its last member.</summary>
    public class PlayerData
    {
        [Serializable]
        public class PlayerDataObj
        {
            public Dictionary<int, string> levelcross = new();
            public Dictionary<int, int> currentLevel = new();
            public int totalhints;
            public int currentlevelPlaying;
        }
    }
}

namespace Unbroken.Tests.Progress.WrongMapType
{
    /// <summary>The record's name with the crossed-level lists keyed by text.</summary>
    public class PlayerData
    {
        [Serializable]
        public class PlayerDataObj
        {
            public Dictionary<string, string> levelcross = new();
            public Dictionary<int, int> currentLevel = new();
            public int totalhints;
            public int currentlevelPlaying;
            public int currentWorldPlaying;
        }
    }
}

namespace Unbroken.Tests.Progress
{
    /// <summary>Some other class, with members of the same names.</summary>
    [Serializable]
    public class HighScores
    {
        public Dictionary<int, string> levelcross = new() { [1] = "1" };
        public int totalhints = 10;
    }
}
