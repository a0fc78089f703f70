/*
 * Answers reads from an in-memory dictionary; the optional JSON file is read just once, in the
 * constructor. Each setter goes through Put, which replaces the entry and calls Save, and Save
 * rewrites the whole file, so the cost of a change grows with the number of keys. In the file each
 * key maps to an object with one property, whose name (int, float or string) tells Load the type.
 * Without a path, loading and saving are both skipped and the values last only as long as the
 * object.
 */
using System.Globalization;
using System.Text.Json;

namespace Ludo.Runtime.Prefs;

/// <summary>
/// The preference store, kept in memory and, when a file is given, written through to it after
/// every change (a small JSON file replaced atomically, so a crash never leaves half a file).
/// A read of a value stored with another type answers as the stored value converted, the way a
/// player's old file would still be understood.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly string? filePath;

    public PreferenceStore(string? filePath = null)
    {
        this.filePath = filePath;
        if (filePath is not null && File.Exists(filePath))
            Load(filePath);
    }

    /// <summary>Set when the file could not be read at start; the store then starts empty.</summary>
    public string? LoadProblem { get; private set; }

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
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory would reject.
        var dir = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
        Directory.CreateDirectory(dir);
        // The temporary file sits beside the target so that the move stays within one folder and
        // need not copy data between volumes.
        var temp = filePath + ".tmp";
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
            // The order matters: the writer's buffer goes to the stream, the stream to the disk,
            // and both are closed before the move. Moving earlier could replace a good file with
            // an incomplete one.
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, filePath, overwrite: true);
    }

    private void Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                foreach (var typed in entry.Value.EnumerateObject())
                {
                    // A property name other than int or float is read as text; GetString throws
                    // InvalidOperationException for a number there, which the catch below treats
                    // as damage. If an entry has several properties, the last one wins.
                    values[entry.Name] = typed.Name switch
                    {
                        "int" => new StoredValue(ValueKind.Int, typed.Value.GetInt32(), 0, null),
                        "float" => new StoredValue(ValueKind.Float, 0, typed.Value.GetSingle(), null),
                        _ => new StoredValue(ValueKind.Text, 0, 0, typed.Value.GetString()),
                    };
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            // A damaged file must not stop the game: keep it aside for a look and start afresh.
            values.Clear();
            LoadProblem = e.Message;
            // The damaged file also stays in place until the next Save replaces it; after that
            // this copy is what keeps its content.
            File.Copy(path, path + ".damaged", overwrite: true);
        }
    }

    private enum ValueKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
