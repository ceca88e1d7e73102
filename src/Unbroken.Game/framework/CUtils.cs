using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Unbroken.Framework;

/// <summary>
/// The framework's static utilities: typed preferences, the wall-clock time scale and the action-timing
/// rule, scene loading with or without the fader, the store and social links, list and text conversion,
/// the music rotation and a picture cache in the data folder. Everything it remembers between runs lives
/// in the preferences store.
/// </summary>
public static class CUtils
{
    const string RateGameKey = "rate_game";
    const string LikePagePrefix = "like_page_";
    const string ActionTimeSuffix = "_time";

    static readonly long EpochTicks = new DateTime(1970, 1, 1).Ticks;

    static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(20);
    const long MaxPictureBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The device's local wall clock. Remembered moments are counted on it as it reads, without conversion
    /// to universal time, so a change of zone or daylight-saving time moves later readings by the offset.
    /// </summary>
    public static Func<DateTime> localClock = static () => DateTime.Now;

    // The music rotation: lives for the run, never stored.
    internal static readonly Music.Type[] musicTypes = [Music.Type.MainMusic1, Music.Type.MainMusic2, Music.Type.MainMusic3];
    internal static int selectMusicIndex = Random.Shared.Next(3);
    internal static float lastChangeTime = int.MinValue;

    /// <summary>Back to a fresh run: the system clock and a new rotation.</summary>
    internal static void ResetState()
    {
        localClock = static () => DateTime.Now;
        selectMusicIndex = Random.Shared.Next(3);
        lastChangeTime = int.MinValue;
    }

    // ---- typed preferences ----

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetDouble(string key, double value) => PlayerPrefs.SetString(key, DoubleToString(value));

    public static double GetDouble(string key, double defaultValue) =>
        StringToDouble(PlayerPrefs.GetString(key, DoubleToString(defaultValue)));

    public static double GetDouble(string key) => GetDouble(key, 0);

    /// <summary>The shortest text, in the device's number format, that reads back as this very double.</summary>
    public static string DoubleToString(double target) => target.ToString("R", CultureInfo.CurrentCulture);

    /// <summary>0 for absent or empty text (and, with a warning, for text that is not a number).</summary>
    public static double StringToDouble(string? target)
    {
        if (string.IsNullOrEmpty(target)) return 0;
        if (double.TryParse(target, NumberStyles.Float, CultureInfo.CurrentCulture, out double value)) return value;
        Debug.LogWarning($"'{target}' is not a number; reading it as 0");
        return 0;
    }

    public static void SetRateGame() => PlayerPrefs.SetInt(RateGameKey, 1);

    public static bool IsGameRated() => PlayerPrefs.GetInt(RateGameKey, 0) == 1;

    public static void SetLikeFbPage(string id) => PlayerPrefs.SetInt(LikePagePrefix + id, 1);

    public static bool IsLikedFbPage(string id) => PlayerPrefs.GetInt(LikePagePrefix + id, 0) == 1;

    // ---- time ----

    static long LocalTicksSinceEpoch() => localClock().Ticks - EpochTicks;

    /// <summary>Seconds since 1970-01-01 00:00 on the local wall clock.</summary>
    public static double GetCurrentTime() => LocalTicksSinceEpoch() / (double)TimeSpan.TicksPerSecond;

    public static double GetCurrentTimeInDays() => LocalTicksSinceEpoch() / (double)TimeSpan.TicksPerDay;

    public static double GetCurrentTimeInMills() => LocalTicksSinceEpoch() / (double)TimeSpan.TicksPerMillisecond;

    // ---- action timing ----

    /// <summary>
    /// Whether at least <paramref name="time"/> whole seconds have passed since the action's recorded
    /// moment. With nothing recorded: yes when <paramref name="availableFirstTime"/>, otherwise this first
    /// query starts the clock and answers no.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime)
    {
        if (PlayerPrefs.HasKey(action + ActionTimeSuffix))
        {
            double elapsed = GetCurrentTime() - GetActionTime(action);
            return Math.Truncate(elapsed) >= time;
        }
        if (availableFirstTime) return true;
        SetActionTime(action);
        return false;
    }

    /// <summary>Seconds since the recorded moment (negative if it lies ahead), or 0 when none is recorded.</summary>
    public static double GetActionDeltaTime(string action)
    {
        double recorded = GetActionTime(action);
        return recorded == 0 ? 0 : GetCurrentTime() - recorded;
    }

    public static void SetActionTime(string action) => SetActionTime(action, GetCurrentTime());

    public static void SetActionTime(string action, double time) => SetDouble(action + ActionTimeSuffix, time);

    public static double GetActionTime(string action) => GetDouble(action + ActionTimeSuffix);

    // ---- scenes ----

    public static void LoadScene(int sceneIndex, bool useScreenFader)
    {
        if (!useScreenFader)
        {
            SceneManager.LoadScene(sceneIndex);
            return;
        }
        if (ScreenFader.instance is null)
        {
            Debug.LogWarning("There is no screen fader; loading the scene without a fade");
            SceneManager.LoadScene(sceneIndex);
            return;
        }
        ScreenFader.instance.GotoScene(sceneIndex);
    }

    public static void ReloadScene(bool useScreenFader) => LoadScene(SceneManager.GetActiveScene().buildIndex, useScreenFader);

    // ---- outside links ----

    /// <summary>The store page of this game.</summary>
    public static void OpenStore()
    {
        if (GameConfig.instance is null)
        {
            Debug.LogWarning("There is no configuration; the store page is not opened");
            return;
        }
        OpenStore(GameConfig.instance.androidPackageID);
    }

    /// <summary>The store page of the given package.</summary>
    public static void OpenStore(string id)
    {
        var config = GameConfig.instance;
        if (config is null)
        {
            Debug.LogWarning("There is no configuration; the store page is not opened");
            return;
        }
        OpenLink(config.storeUrlPrefix + Uri.EscapeDataString(id ?? ""), config.deepLinkScheme);
    }

    /// <summary>Opens the social page and, once it was handed to the system, remembers it as liked.</summary>
    public static void LikeFacebookPage(string faceID)
    {
        var config = GameConfig.instance;
        if (config is null)
        {
            Debug.LogWarning("There is no configuration; the social page is not opened");
            return;
        }
        if (OpenLink(config.socialUrlPrefix + Uri.EscapeDataString(faceID ?? ""), config.deepLinkScheme))
            SetLikeFbPage(faceID ?? "");
    }

    /// <summary>
    /// Hands a web address, or one of the game's own deep links, to the operating system's handler.
    /// Anything else (files, scripts, other programs' schemes) is refused with a warning.
    /// </summary>
    static bool OpenLink(string address, string deepLinkScheme)
    {
        bool allowed = Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
                       (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ||
                        (deepLinkScheme.Length > 0 && string.Equals(uri.Scheme, deepLinkScheme, StringComparison.OrdinalIgnoreCase)));
        if (!allowed)
        {
            Debug.LogWarning($"Not opening '{address}': only web addresses and the game's own links are opened");
            return false;
        }
        return Services.UrlOpener.Open(uri!.AbsoluteUri);
    }

    // ---- collections ----

    /// <summary>The elements' texts joined by <paramref name="split"/>; an absent element adds no text.</summary>
    public static string BuildStringFromCollection<T>(IReadOnlyCollection<T> values, char split)
    {
        var sb = new StringBuilder();
        int i = 0, last = values.Count - 1;
        foreach (var v in values)
        {
            if (v is not null) sb.Append(Convert.ToString(v, CultureInfo.CurrentCulture));
            if (i != last) sb.Append(split);
            i++;
        }
        return sb.ToString();
    }

    /// <summary>The non-empty pieces between separators, each read as a T; a piece that is not a T is skipped with a warning.</summary>
    public static List<T> BuildListFromString<T>(string? values, char split)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(values)) return list;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        foreach (var piece in values.Split(split))
        {
            if (piece.Length == 0) continue;
            try
            {
                object converted = target.IsEnum
                    ? Enum.Parse(target, piece)
                    : Convert.ChangeType(piece, target, CultureInfo.CurrentCulture);
                list.Add((T)converted);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                Debug.LogWarning($"'{piece}' is not a {target.Name}; it is left out of the list");
            }
        }
        return list;
    }

    public static T GetRandom<T>(T[] arr)
    {
        if (arr.Length == 0) throw new ArgumentException("there is no element to choose from an empty array", nameof(arr));
        return arr[Random.Shared.Next(arr.Length)];
    }

    // ---- music rotation ----

    /// <summary>Moves to the next background track, at most once a minute of game time.</summary>
    public static void ChangeGameMusic()
    {
        float now = Time.time;
        if (now - lastChangeTime <= 60f) return;
        if (Music.instance is null)
        {
            Debug.LogWarning("There is no music player; the track is not changed");
            return;
        }
        Music.instance.Play(musicTypes[selectMusicIndex]);
        selectMusicIndex = (selectMusicIndex + 1) % 3;
        lastChangeTime = now;
        PrepareNextMusic(Music.instance);
    }

    /// <summary>Has the track the rotation plays next made on a worker thread now, long before it is asked for.</summary>
    internal static void PrepareNextMusic(Music music)
    {
        int next = (int)musicTypes[selectMusicIndex];
        if (next < music.musicClips.Length) music.audioSource?.PrepareAhead(music.musicClips[next]);
    }

    // ---- pictures ----

    public static string GetLocalPath(string fileName) => Path.Combine(Application.persistentDataPath, fileName);

    /// <summary>Decodes the picture at <paramref name="localPath"/> and hands it over; false when there is none or it does not decode.</summary>
    public static bool LoadFromLocal(Action<Texture2D> callback, string localPath)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(localPath, (int)MaxPictureBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The picture {localPath} could not be read: {e.Message}");
            return false;
        }
        var texture = PngCodec.Decode(bytes, Path.GetFileNameWithoutExtension(localPath));
        if (texture is null)
        {
            // A damaged copy is not a picture: the caller fetches it again.
            Debug.LogWarning($"The picture {localPath} could not be decoded");
            return false;
        }
        callback(texture);
        return true;
    }

    /// <summary>
    /// The picture kept as <paramref name="fileName"/> in the data folder, or else the one at
    /// <paramref name="url"/>, which is then kept there. Run it as a routine; the callback gets the picture.
    /// </summary>
    public static IEnumerator LoadPicture(string url, string fileName, Action<Texture2D> callback)
    {
        if (!TryDataFilePath(fileName, out var localPath)) yield break;
        if (LoadFromLocal(callback, localPath)) yield break;

        HttpResult? answer = null;
        Services.Http.Get(url, r => answer = r, PictureTimeout, MaxPictureBytes);
        while (answer is null) yield return null;

        var texture = answer.Ok ? PngCodec.Decode(answer.Body, Path.GetFileNameWithoutExtension(fileName)) : null;
        if (texture is null)
        {
            Debug.LogWarning($"The picture at {url} could not be loaded: {answer.Error ?? "it is not a picture"}");
            LoadFromLocal(callback, localPath);
            yield break;
        }
        callback(texture);
        try
        {
            AtomicFile.WriteAllBytes(localPath, PngCodec.Encode(texture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The picture could not be kept as {localPath}: {e.Message}");
        }
    }

    /// <summary>Downloads <paramref name="url"/> as it is into <paramref name="fileName"/> of the data folder; the result says whether it was kept.</summary>
    public static IEnumerator CachePicture(string url, string fileName, Action<bool>? result)
    {
        if (!TryDataFilePath(fileName, out var localPath))
        {
            result?.Invoke(false);
            yield break;
        }

        HttpResult? answer = null;
        Services.Http.Get(url, r => answer = r, PictureTimeout, MaxPictureBytes);
        while (answer is null) yield return null;

        if (!answer.Ok)
        {
            Debug.LogWarning($"The picture at {url} was not downloaded: {answer.Error}");
            result?.Invoke(false);
            yield break;
        }
        try
        {
            // Written beside and moved into place, so a failed write leaves the old copy whole.
            AtomicFile.WriteAllBytes(localPath, answer.Body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The picture could not be written to {localPath}: {e.Message}");
            result?.Invoke(false);
            yield break;
        }
        result?.Invoke(true);
    }

    /// <summary>The path of a file directly or further inside the data folder; a name that leads out of it is refused.</summary>
    static bool TryDataFilePath(string fileName, out string path)
    {
        string root = Path.GetFullPath(Application.persistentDataPath);
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        path = string.IsNullOrWhiteSpace(fileName) ? root : Path.GetFullPath(Path.Combine(root, fileName));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (path.StartsWith(rootWithSeparator, comparison) && !Path.EndsInDirectorySeparator(path)) return true;
        Debug.LogError($"Refusing the picture file name '{fileName}': it does not name a file inside the data folder");
        return false;
    }

    /// <summary>A sprite of the rectangle (0, 0, width, height) of the texture, pivot at its centre, 100 pixels per unit.</summary>
    public static Sprite CreateSprite(Texture2D texture, int width, int height) =>
        new(texture, new Rect(0, 0, width, height), 100f, new Vector2(0.5f, 0.5f));
}
