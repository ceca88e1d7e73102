using Unbroken.Board;

namespace Unbroken.Progress;

/// <summary>
/// The game's one store of lasting progress: crossed levels and unlock flags per world, hints, and the
/// level most recently crossed for the first time. It loads once per run, when created, and every
/// change that must last is saved at once, synchronously.
/// </summary>
public sealed partial class PlayerData : Behaviour
{
    /// <summary>Worlds that have a crossed-level list and an unlock flag.</summary>
    public const int Worlds = 10;

    const int StartingHints = 10;

    public static PlayerData? instance { get; private set; }

    /// <summary>World to crossed-level list (see <see cref="CrossedLevelList"/>).</summary>
    public Dictionary<int, string> TotalLevelCrossed { get; set; } = new();

    /// <summary>World to unlock flag: 1 unlocked, 0 not.</summary>
    public Dictionary<int, int> LEVELUNLOCKED { get; set; } = new();

    public int NumberOfHints { get; set; }

    /// <summary>Level (1 to 50) most recently crossed for the first time.</summary>
    public int CurrentLevelPlaying { get; set; }

    /// <summary>World (1 to 6) of that level.</summary>
    public int CurrentWorldPlaying { get; set; }

    /// <summary>Not saved: 1 once the starting record has been built, else 0.</summary>
    public int CurrentLevel { get; set; }

    /// <summary>The run's store, made and loaded on the first call; later calls return the same one.</summary>
    public static PlayerData CreateForRun()
    {
        if (instance is not null) return instance;
        var holder = new GameObject("PlayerData");
        DontDestroyOnLoad(holder);
        var store = holder.AddComponent<PlayerData>();
        // Inside a scene layout the engine wakes new objects only once the layout is built; the caller
        // gets a loaded store all the same, and the later Awake sees it is already the instance.
        if (instance != store) store.BecomeInstance();
        return store;
    }

    protected override void Awake()
    {
        if (instance != this) BecomeInstance();
    }

    protected override void OnDestroy() => LetGo();

    // A later run on a new engine needs a new store.
    protected override void OnApplicationQuit() => LetGo();

    void BecomeInstance()
    {
        instance = this;
        LoadData();
    }

    void LetGo()
    {
        if (instance == this) instance = null;
    }

    public void LoadData()
    {
        var saved = ProgressFile.Load(ProgressFile.PathInDataFolder);
        if (saved is not null)
        {
            TotalLevelCrossed = saved.levelcross;
            LEVELUNLOCKED = saved.currentLevel;
            NumberOfHints = saved.totalhints;
            CurrentLevelPlaying = saved.currentlevelPlaying;
            CurrentWorldPlaying = saved.currentWorldPlaying;
            if (CurrentLevelPlaying == 0) CurrentLevelPlaying = 1;
        }
        else BuildStartingRecord();

        if (CurrentWorldPlaying == 0) CurrentWorldPlaying = 1;
        LevelData.worldSelected = CurrentWorldPlaying;
        LevelData.levelSelected = CurrentLevelPlaying;
    }

    /// <summary>Writes the progress now; a failed write is logged and leaves the previous file as it was.</summary>
    public void SaveData() => ProgressFile.Save(ProgressFile.PathInDataFolder, new PlayerDataObj
    {
        levelcross = TotalLevelCrossed,
        currentLevel = LEVELUNLOCKED,
        totalhints = NumberOfHints,
        currentlevelPlaying = CurrentLevelPlaying,
        currentWorldPlaying = CurrentWorldPlaying,
    });

    public bool IsLevelCrossed(int worldNumber, int levelToWatch) =>
        CrossedLevelList.Contains(TotalLevelCrossed[worldNumber], levelToWatch);

    public int LevelCrossedForOneWorld(int worldNumber) => CrossedLevelList.CrossedCount(TotalLevelCrossed[worldNumber]);

    /// <summary>Levels crossed over every world in the map.</summary>
    public int GetTotalLevelCrossed()
    {
        int total = 0;
        foreach (var list in TotalLevelCrossed.Values) total += CrossedLevelList.CrossedCount(list);
        return total;
    }

    public int GetLargestLevel(int worldNumber) => CrossedLevelList.Largest(TotalLevelCrossed[worldNumber]);

    /// <summary>Records a first crossing and makes it the current level; a level crossed before changes nothing.</summary>
    public void SetLevelCrossed(int worldNumber, int level)
    {
        if (IsLevelCrossed(worldNumber, level)) return;
        TotalLevelCrossed[worldNumber] = CrossedLevelList.Append(TotalLevelCrossed[worldNumber], level);
        CurrentLevelPlaying = level;
        CurrentWorldPlaying = worldNumber;
        SaveData();
    }

    public void UnLockedLevelForWorld(int world)
    {
        LEVELUNLOCKED[world] = 1;
        SaveData();
    }

    void BuildStartingRecord()
    {
        TotalLevelCrossed = new Dictionary<int, string>();
        LEVELUNLOCKED = new Dictionary<int, int>();
        for (int world = 1; world <= Worlds; world++)
        {
            TotalLevelCrossed[world] = CrossedLevelList.Starting;
            LEVELUNLOCKED[world] = 1;
        }
        NumberOfHints = StartingHints;
        CurrentLevelPlaying = 1;
        CurrentWorldPlaying = 1;
        CurrentLevel = 1;
    }
}
