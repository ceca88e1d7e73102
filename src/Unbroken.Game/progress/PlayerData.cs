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

    internal const int StartingHints = 10;

    /// <summary>Seconds a notice about the progress file stays on screen.</summary>
    const float NoticeSeconds = 4f;

    public static PlayerData? instance { get; private set; }

    /// <summary>World to crossed-level list (see <see cref="CrossedLevelList"/>).</summary>
    public Dictionary<int, string> TotalLevelCrossed { get; set; } = new();

    /// <summary>Worlds whose level 1 has been won; a list's leading 1 is only its starting entry (see <see cref="LevelOneWins"/>).</summary>
    public HashSet<int> LevelOneWon { get; set; } = new();

    /// <summary>World to unlock flag: 1 unlocked, 0 not.</summary>
    public Dictionary<int, int> LEVELUNLOCKED { get; set; } = new();

    /// <summary>Hints the player holds, kept from 0 to <see cref="MaxHints"/>: a value outside is logged and brought in.</summary>
    public int NumberOfHints
    {
        get => numberOfHints;
        set
        {
            int kept = ProgressRecordRanges.ClampHints(value);
            if (kept != value) Debug.LogWarning($"{value} hints is outside 0 to {MaxHints}; {kept} is kept.");
            numberOfHints = kept;
        }
    }

    int numberOfHints;

    /// <summary>The most hints a player can hold.</summary>
    public const int MaxHints = ProgressRecordRanges.MaxHints;

    /// <summary>Adds (or, when negative, takes) hints without passing 0 or <see cref="MaxHints"/>, however large the numbers.</summary>
    public void AddHints(int count) => numberOfHints = ProgressRecordRanges.ClampHints((long)numberOfHints + count);

    /// <summary>Level (1 to 50) most recently crossed for the first time.</summary>
    public int CurrentLevelPlaying { get; set; }

    /// <summary>World (1 to 6) of that level.</summary>
    public int CurrentWorldPlaying { get; set; }

    /// <summary>Not saved: 1 once the starting record has been built, else 0.</summary>
    public int CurrentLevel { get; set; }

    /// <summary>False when the file on disk could not be read or kept aside, so saving would lose it.</summary>
    public bool MaySave { get; private set; } = true;

    /// <summary>What the player still has to be told about the progress file, shown once the toast exists.</summary>
    public string? PendingNotice { get; private set; }

    /// <summary>Where messages to the player go, handed over by the root that builds the toast; until then they wait.</summary>
    public IPlayerMessages? messages;

    bool toldSaveFailure;

    // The player's progress, set aside while a play-test plays against a starting record of its own.
    PlayerDataObj? setAside;

    /// <summary>Whether a play-test holds the store: its wins and hints live in memory only, and nothing is saved.</summary>
    public bool InPlayTest => setAside is not null;

    /// <summary>Sets the player's progress aside and starts the play-test from a new player's record.</summary>
    public void BeginPlayTest()
    {
        setAside ??= new PlayerDataObj
        {
            levelcross = TotalLevelCrossed,
            currentLevel = LEVELUNLOCKED,
            totalhints = NumberOfHints,
            currentlevelPlaying = CurrentLevelPlaying,
            currentWorldPlaying = CurrentWorldPlaying,
        };
        BuildStartingRecord();
    }

    /// <summary>Puts the player's progress back as it was before the play-test.</summary>
    public void EndPlayTest()
    {
        if (setAside is not { } player) return;
        setAside = null;
        TotalLevelCrossed = player.levelcross;
        LEVELUNLOCKED = player.currentLevel;
        NumberOfHints = player.totalhints;
        CurrentLevelPlaying = player.currentlevelPlaying;
        CurrentWorldPlaying = player.currentWorldPlaying;
    }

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

    // The toast may not exist yet when the store loads at start-up; the notice waits for it.
    protected override void Update()
    {
        if (PendingNotice is null || messages is not { IsAlive: true } toast) return;
        toast.ShowMessage(PendingNotice, NoticeSeconds);
        PendingNotice = null;
    }

    public void LoadData()
    {
        var load = ProgressFile.Load(ProgressFile.PathInDataFolder);
        MaySave = load.MaySave;
        PendingNotice = null; // a notice about an earlier load no longer holds
        if (load.PlayerMessage is { } message) Tell(message);
        var saved = load.Record;
        if (saved is not null)
        {
            var lists = saved.levelcross;
            LevelOneWon = lists.Remove(LevelOneWins.Key, out var wins) ? LevelOneWins.Decode(wins) : LevelOneWins.FromEarlierLists(lists);
            TotalLevelCrossed = lists;
            LEVELUNLOCKED = saved.currentLevel;
            NumberOfHints = saved.totalhints;
            CurrentLevelPlaying = saved.currentlevelPlaying;
            CurrentWorldPlaying = saved.currentWorldPlaying;
            if (CurrentLevelPlaying == 0) CurrentLevelPlaying = 1;
        }
        else BuildStartingRecord();

        if (CurrentWorldPlaying == 0) CurrentWorldPlaying = 1;
        KeepSelectionInRange();
        LevelData.worldSelected = CurrentWorldPlaying;
        LevelData.levelSelected = CurrentLevelPlaying;
    }

    /// <summary>
    /// Writes the progress now. A failed write is logged, leaves the previous file as it was and tells the
    /// player once per run; a file this run must not save over is left alone.
    /// </summary>
    public void SaveData()
    {
        if (InPlayTest)
        {
            Debug.Log("A play-test's progress is not saved.");
            return;
        }
        string path = ProgressFile.PathInDataFolder;
        if (!MaySave)
        {
            Debug.LogWarning($"The progress was not saved: {path} could not be read or kept aside at start, so it is left as it is.");
            return;
        }
        var record = new PlayerDataObj
        {
            levelcross = new Dictionary<int, string>(TotalLevelCrossed) { [LevelOneWins.Key] = LevelOneWins.Encode(LevelOneWon) },
            currentLevel = new Dictionary<int, int>(LEVELUNLOCKED),
            totalhints = NumberOfHints,
            currentlevelPlaying = CurrentLevelPlaying,
            currentWorldPlaying = CurrentWorldPlaying,
        };
        bool saved = ProgressFile.Save(path, record);
        if (saved)
        {
            // What another copy of the game won meanwhile is the player's too.
            foreach (var (world, list) in record.levelcross)
                if (world == LevelOneWins.Key) LevelOneWon.UnionWith(LevelOneWins.Decode(list));
                else TotalLevelCrossed[world] = list;
            foreach (var (world, flag) in record.currentLevel) LEVELUNLOCKED[world] = flag;
        }
        if (saved || toldSaveFailure) return;
        toldSaveFailure = true;
        Tell(ProgressFile.SaveFailedMessage);
    }

    void Tell(string message)
    {
        if (messages is { IsAlive: true } toast) toast.ShowMessage(message, NoticeSeconds);
        else if (PendingNotice is null) PendingNotice = message;
        else if (!PendingNotice.Contains(message, StringComparison.Ordinal)) PendingNotice += " " + message;
    }

    /// <summary>A saved world or level outside the game (a hand-edited or foreign file) would name no world.</summary>
    void KeepSelectionInRange()
    {
        int world = Math.Clamp(CurrentWorldPlaying, 1, LevelData.worldNames.Count);
        int level = Math.Clamp(CurrentLevelPlaying, 1, LevelData.totalLevelsPerWorld);
        if (world == CurrentWorldPlaying && level == CurrentLevelPlaying) return;
        Debug.LogWarning($"The saved level, world {CurrentWorldPlaying} level {CurrentLevelPlaying}, is outside the game; world {world} level {level} is used.");
        CurrentWorldPlaying = world;
        CurrentLevelPlaying = level;
    }

    public bool IsLevelCrossed(int worldNumber, int levelToWatch) =>
        levelToWatch == 1 ? LevelOneWon.Contains(worldNumber) : CrossedLevelList.Contains(TotalLevelCrossed[worldNumber], levelToWatch);

    /// <summary>Levels won in the world, level 1 among them once it is won.</summary>
    public int LevelCrossedForOneWorld(int worldNumber) =>
        CrossedLevelList.CrossedCount(TotalLevelCrossed[worldNumber]) + (LevelOneWon.Contains(worldNumber) ? 1 : 0);

    /// <summary>Levels won over every world in the map.</summary>
    public int GetTotalLevelCrossed()
    {
        int total = 0;
        foreach (var (world, list) in TotalLevelCrossed)
            total += CrossedLevelList.CrossedCount(list) + (LevelOneWon.Contains(world) ? 1 : 0);
        return total;
    }

    public int GetLargestLevel(int worldNumber) => CrossedLevelList.Largest(TotalLevelCrossed[worldNumber]);

    /// <summary>Records a first crossing and makes it the current level; a level crossed before changes nothing.</summary>
    public void SetLevelCrossed(int worldNumber, int level) => RecordCrossing(worldNumber, level, 0);

    /// <summary>
    /// Records a first crossing with the hints it pays, in one save, and makes it the current level; a level
    /// crossed before changes nothing and pays nothing.
    /// </summary>
    public void RecordCrossing(int worldNumber, int level, int hintAward)
    {
        if (IsLevelCrossed(worldNumber, level)) return;
        if (hintAward > 0) AddHints(hintAward);
        // The list keeps its starting entry for level 1, which earlier builds rely on; the win is kept apart.
        if (level == 1) LevelOneWon.Add(worldNumber);
        else TotalLevelCrossed[worldNumber] = CrossedLevelList.Append(TotalLevelCrossed[worldNumber], level);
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
        LevelOneWon = new HashSet<int>();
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
