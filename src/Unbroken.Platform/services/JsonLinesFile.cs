using System.Text.Json;

namespace Unbroken.Platform;

/// <summary>Appends one JSON object per line to a file in the data folder; a line that cannot be written (a full
/// disk) is dropped, and said once.</summary>
internal sealed class JsonLinesFile(string path)
{
    readonly object gate = new();
    bool warned, dropping;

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
                if (dropping) return;
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                SafeFile.AppendAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            }
            // A link or a special file under the name stays refused for the run; a full disk may clear.
            catch (NotARegularFileException e)
            {
                dropping = true;
                Debug.LogWarning($"Analytics are not written to {path}: {e.Message}");
                warned = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!warned) Debug.LogWarning($"Analytics could not be written to {path}: {e.Message}");
                warned = true;
            }
        }
    }
}
