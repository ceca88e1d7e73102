using System.Text.Json;

namespace Unbroken.Platform;

/// <summary>Appends one JSON object per line to a file in the data folder; a write failure is logged once.</summary>
internal sealed class JsonLinesFile(string path)
{
    readonly object gate = new();
    bool warned;

    public string Path => path;

    public void Append(Action<Utf8JsonWriter> writeFields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writeFields(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                buffer.Position = 0;
                buffer.CopyTo(fs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!warned) Debug.LogWarning($"Analytics could not be written to {path}: {e.Message}");
                warned = true;
            }
        }
    }
}
