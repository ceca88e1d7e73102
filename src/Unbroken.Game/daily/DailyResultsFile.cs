using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Unbroken.Daily;

/// <summary>
/// The daily results in a small JSON file of their own, "daily.json" in the data folder:
/// <c>{"version":1,"days":[{"date":"2026-12-25","seconds":83,"hints":1,"onItsDay":true}]}</c>.
/// Whatever stands under the name is outside input: it is read capped and only when it is a regular file;
/// a day that does not read is dropped and the rest kept (the original copied aside first); a file that does
/// not read at all is moved aside and the record starts afresh. Writes replace the file atomically, never
/// through a link.
/// </summary>
public static class DailyResultsFile
{
    public const string FileName = "daily.json";
    public const int Version = 1;

    /// <summary>Many years of days fit in a small part of this.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The longest time and the most hints a result may hold; more was not written by the game.</summary>
    public const int MaxSeconds = 99 * 3600 + 59 * 60 + 59, MaxHints = 9999;

    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>What a read found: the record, a message for the player when something was set aside, and
    /// whether the file may be written over (false when it could be neither read nor moved out of the way).</summary>
    public sealed record Load(DailyRecord Record, string? PlayerMessage, bool MaySave);

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    public static Load Read(string path)
    {
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Load(new DailyRecord(), null, true);
        }
        catch (Exception e) when (e is NotARegularFileException or FileTooLargeException)
        {
            return SetAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The daily results in {path} could not be read ({e.Message}); they are left as they are and this run does not save them.");
            return new Load(new DailyRecord(), "Your daily results could not be read; this run does not save new ones.", false);
        }

        var (days, damaged, why) = Parse(text);
        if (days is null) return SetAside(path, why ?? "it is not a daily results file");
        var record = DailyRecord.Of(days);
        if (damaged == 0) return new Load(record, null, true);
        try
        {
            string copy = AtomicFile.KeepCopy(path, "salvaged", MaxBytes);
            Debug.LogWarning($"{damaged} damaged day(s) in {path} were dropped ({why}); the original is kept as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{damaged} damaged day(s) in {path} could not be kept aside ({e.Message}); the file is left as it is.");
            return new Load(record, "Some of your daily results could not be read.", false);
        }
        // Written back whole at once, so the next start neither warns nor copies again.
        Write(path, record);
        return new Load(record, "Some of your daily results could not be read; the rest are kept.", true);
    }

    /// <summary>The days of a results text, how many entries were dropped and why the first was; null days when the text is not such a file at all.</summary>
    public static (List<DailyResult>? Days, int Damaged, string? Why) Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return (null, 0, $"it is not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, 0, "it is not a JSON object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out int v) || v != Version)
                return (null, 0, "it has no version this game reads");
            if (!root.TryGetProperty("days", out var list) || list.ValueKind != JsonValueKind.Array)
                return (null, 0, "it has no list of days");
            var days = new List<DailyResult>();
            int damaged = 0;
            string? why = null;
            foreach (var entry in list.EnumerateArray())
            {
                string? problem = Entry(entry, out var result);
                if (problem is null)
                {
                    days.Add(result!);
                    continue;
                }
                damaged++;
                why ??= problem;
            }
            return (days, damaged, why);
        }
    }

    static string? Entry(JsonElement entry, out DailyResult? result)
    {
        result = null;
        if (entry.ValueKind != JsonValueKind.Object) return "a day is not a JSON object";
        if (!entry.TryGetProperty("date", out var d) || d.ValueKind != JsonValueKind.String ||
            !DateOnly.TryParseExact(d.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return "a day has no date of the form " + DateFormat;
        if (!Whole(entry, "seconds", MaxSeconds, out int seconds)) return $"the day {d.GetString()} has no time from 0 to {MaxSeconds} seconds";
        if (!Whole(entry, "hints", MaxHints, out int hints)) return $"the day {d.GetString()} has no hint count from 0 to {MaxHints}";
        if (!entry.TryGetProperty("onItsDay", out var onItsDay) || onItsDay.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return $"the day {d.GetString()} does not say whether it was played on its day";
        result = new DailyResult(date, seconds, hints, onItsDay.GetBoolean());
        return null;
    }

    static bool Whole(JsonElement entry, string name, int max, out int value)
    {
        value = 0;
        return entry.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number &&
               p.TryGetInt32(out value) && value >= 0 && value <= max;
    }

    public static string ToText(DailyRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartArray("days");
            foreach (var r in record.Results)
            {
                json.WriteStartObject();
                json.WriteString("date", r.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
                json.WriteNumber("seconds", Math.Clamp(r.Seconds, 0, MaxSeconds));
                json.WriteNumber("hints", Math.Clamp(r.Hints, 0, MaxHints));
                json.WriteBoolean("onItsDay", r.OnItsDay);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Replaces the file with the record; false (and a warning in the log) when the disk refused.</summary>
    public static bool Write(string path, DailyRecord record)
    {
        try
        {
            AtomicFile.WriteAllText(path, ToText(record));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The daily results could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    static Load SetAside(string path, string why)
    {
        try
        {
            string? aside = AtomicFile.SetAside(path, "unreadable");
            Debug.LogWarning($"The daily results in {path} could not be read ({why}); the file is kept as {aside} and the results start afresh.");
            return new Load(new DailyRecord(), "Your daily results could not be read; the file was set aside and a new one started.", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The daily results in {path} could not be read ({why}) nor set aside ({e.Message}); this run does not save them.");
            return new Load(new DailyRecord(), "Your daily results could not be read; this run does not save new ones.", false);
        }
    }
}
