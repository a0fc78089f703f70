using System.Globalization;
using System.Text.Json;
using Ludo.Runtime.Files;

namespace Ludo.Runtime.Prefs;

/// <summary>
/// The preference store, kept in memory and, when a file is given, written through to it after
/// every change (a small JSON file replaced atomically, so a crash never leaves half a file).
/// A read of a value stored with another type answers as the stored value converted, the way a
/// player's old file would still be understood.
/// <para>
/// A file that cannot be read is set aside and what could be read of it is kept. A file that
/// cannot be written (a read-only folder, a full disk) never stops the game: the values live on in
/// memory, the first failure is reported through <see cref="SaveFailed"/>, and every later change
/// tries the whole file again.
/// </para>
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly string? filePath;
    private readonly Func<DateTime> now;

    public PreferenceStore(string? filePath = null, Func<DateTime>? now = null)
    {
        this.filePath = filePath;
        this.now = now ?? (() => DateTime.Now);
        if (filePath is not null && (File.Exists(filePath) || Directory.Exists(filePath)))
            Load(filePath);
    }

    /// <summary>Set when the file could not be read whole at start; what it held that could be read is kept.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Where the damaged file was set aside, or null (none was, or it could not be moved).</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the last save failed, or null while saves succeed.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised with the reason when a save fails after the last one succeeded (or at the first save), not at every failed change.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Raised when a save succeeds again after failing.</summary>
    public event Action? SaveRecovered;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Converts by the stored kind: the float 2.9 reads as 2 and the text "12" as 12, while the
    /// text "2.5" fails the integer parse and gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) ? v.Kind switch
        {
            ValueKind.Int => v.Int,
            ValueKind.Float => (int)v.Float,
            _ => int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue,
        } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) ? v.Kind switch
        {
            ValueKind.Float => v.Float,
            ValueKind.Int => v.Int,
            _ => float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue,
        } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? v.Kind switch
        {
            ValueKind.Text => v.Text ?? defaultValue,
            ValueKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
            _ => v.Float.ToString(CultureInfo.InvariantCulture),
        } : defaultValue;

    public void SetInt(string key, int value) => Put(key, new StoredValue(ValueKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new StoredValue(ValueKind.Text, 0, 0, value));

    public void DeleteKey(string key)
    {
        // Removing an absent key changes nothing, so the file is not rewritten.
        if (values.Remove(key))
            Save();
    }

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        Save();
    }

    private void Save()
    {
        if (filePath is null)
            return;
        var temp = filePath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
            Directory.CreateDirectory(dir);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, v) in values)
                {
                    writer.WriteStartObject(key);
                    switch (v.Kind)
                    {
                        case ValueKind.Int: writer.WriteNumber("int", v.Int); break;
                        case ValueKind.Float: writer.WriteNumber("float", v.Float); break;
                        default: writer.WriteString("string", v.Text); break;
                    }

                    writer.WriteEndObject();
                }

                writer.WriteEndObject();
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, filePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Half a temporary file is worth nothing; the next change writes the whole file again.
            DamagedFile.TryDelete(temp);
            var first = SaveProblem is null;
            SaveProblem = e.Message;
            if (first)
                SaveFailed?.Invoke(e.Message);
            return;
        }

        if (SaveProblem is not null)
        {
            SaveProblem = null;
            SaveRecovered?.Invoke();
        }
    }

    private void Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file holds no object of preferences");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // One entry of the wrong form costs that entry only; the rest of the player's choices stay.
                if (Read(entry.Value) is { } value)
                    values[entry.Name] = value;
                else
                    LoadProblem ??= $"the value of \"{entry.Name}\" is not a preference";
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            LoadProblem = e.Message;
        }

        if (LoadProblem is not null)
            SetAsidePath = DamagedFile.SetAside(path, now());
    }

    private static StoredValue? Read(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            return null;
        StoredValue? read = null;
        foreach (var typed in entry.EnumerateObject())
        {
            read = (typed.Name, typed.Value.ValueKind) switch
            {
                ("int", JsonValueKind.Number) when typed.Value.TryGetInt32(out var i) => new StoredValue(ValueKind.Int, i, 0, null),
                ("float", JsonValueKind.Number) when typed.Value.TryGetSingle(out var f) && float.IsFinite(f) => new StoredValue(ValueKind.Float, 0, f, null),
                ("string", JsonValueKind.String) => new StoredValue(ValueKind.Text, 0, 0, typed.Value.GetString()),
                _ => null,
            };
        }

        return read;
    }

    private enum ValueKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
