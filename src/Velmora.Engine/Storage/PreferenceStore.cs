using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Storage;

/// <summary>
/// Typed preferences (int, float, string by key) kept in memory and written to one JSON file by an
/// explicit <see cref="Save"/>.
/// <para>Types are kept: a key set as an int reads as the default through <see cref="GetFloat"/> or
/// <see cref="GetString"/>, and setting a key with another type replaces it.</para>
/// <para>The file ("preferences.json" in ApplicationData/Velmora unless a folder is given) is read
/// lazily at the first access. Its shape: <c>{"int":{key:n},"float":{key:x},"string":{key:"t"}}</c>;
/// floats are written in shortest round-trip form, non-finite ones as "NaN", "Infinity",
/// "-Infinity". A leading UTF-8 byte-order mark is accepted. A file that is empty, not of that shape
/// or not valid UTF-8 text (bad bytes, lone surrogates) is moved aside as "&lt;name&gt;.corrupt", one
/// warning names it, the store starts on defaults, and the next <see cref="Save"/> writes a fresh file.
/// A file that cannot be read at all (locked, no permission) is logged and left in place. A folder
/// where the file should be is one error at the first access; the store then keeps its values in
/// memory for the session and <see cref="Save"/> reports false without logging again.</para>
/// <para>Saving writes "&lt;name&gt;.tmp" in the same folder, flushes it to disk and renames it over the
/// file, so a crash mid-save leaves either the old or the new file. Only a changed store writes.
/// Save failures are logged as errors, a failure repeating the previous one only once; the store
/// stays dirty, and nothing throws.</para>
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "preferences.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    // Made when a save writes, not when the store is first touched: the encoder's assembly and tables are
    // loaded only by a session that changes a preference.
    private static JsonWriterOptions WriteOptions => new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;
    private bool pathIsFolder;
    private string? lastSaveFailure;

    /// <param name="directory">Folder of the file; null for the user's config folder (ApplicationData/Velmora).</param>
    /// <param name="fileName">File name inside that folder.</param>
    public PreferenceStore(string? directory = null, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        Directory = directory ?? DefaultDirectory();
        FilePath = Path.Combine(Directory, fileName);
        CorruptFilePath = FilePath + ".corrupt";
        TempFilePath = FilePath + ".tmp";
    }

    /// <summary>The user's config folder for Velmora: ApplicationData/Velmora.</summary>
    public static string DefaultDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Velmora");

    public string Directory { get; }

    public string FilePath { get; }

    /// <summary>Where an unreadable file is kept: the file's path plus ".corrupt".</summary>
    public string CorruptFilePath { get; }

    internal string TempFilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty
    {
        get
        {
            EnsureLoaded();
            return dirty;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores <paramref name="value"/>; a null value is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    /// <summary>The kind the key holds, or null when it is absent.</summary>
    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return values.TryGetValue(key, out var value) ? value.Kind : null;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (values.Count > 0)
        {
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the store if it changed since the last successful save. Returns false (after an error
    /// log line) when the file could not be written; the changes stay pending for the next try.
    /// </summary>
    public bool Save()
    {
        EnsureLoaded();
        if (!dirty)
        {
            return true;
        }

        if (pathIsFolder)
        {
            return false; // reported once, when the store was loaded
        }

        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = Serialize();
            using (var stream = new FileStream(TempFilePath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempFilePath, FilePath, overwrite: true);
            dirty = false;
            lastSaveFailure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Every change can trigger a save: a place that stays unwritable is reported once, not per save.
            if (!string.Equals(lastSaveFailure, e.Message, StringComparison.Ordinal))
            {
                lastSaveFailure = e.Message;
                Log.Error("Preferences could not be saved to \"" + FilePath + "\": " + e.Message);
            }

            TryDelete(TempFilePath);
            return false;
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (values.TryGetValue(key, out var old) && Same(old, value))
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }

    // Bitwise for floats, so NaN over NaN is no change and -0 over 0 is one.
    private static bool Same(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && a.Int == b.Int &&
        BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) &&
        string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        byte[] bytes;
        try
        {
            if (System.IO.Directory.Exists(FilePath))
            {
                pathIsFolder = true;
                Log.Error("Preferences file \"" + FilePath + "\" is a folder; settings are kept for this session only and not saved");
                return;
            }

            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning("Preferences file \"" + FilePath + "\" could not be read (" + e.Message + "); using defaults");
            return;
        }

        if (!TryParse(bytes, values, out var problem))
        {
            values.Clear();
            dirty = true; // the next save writes a fresh, good file
            var kept = MoveAside() ? "kept as \"" + CorruptFilePath + "\"" : "could not be moved aside";
            Log.Warning("Preferences file \"" + FilePath + "\" is unreadable (" + problem + "); using defaults, the broken file is " + kept);
        }
    }

    private bool MoveAside()
    {
        try
        {
            File.Move(FilePath, CorruptFilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(FilePath, CorruptFilePath, overwrite: true);
                return true;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into, [NotNullWhen(false)] out string? problem)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..]; // as some editors save it
        }

        if (text.IsEmpty)
        {
            problem = "empty file";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }

        try
        {
            using (document)
            {
                return TryReadSections(document.RootElement, into, out problem);
            }
        }
        catch (InvalidOperationException e)
        {
            // The parser checks structure only; bad UTF-8 or a lone surrogate shows when a name or text is read.
            problem = "not valid text: " + e.Message;
            return false;
        }
    }

    private static bool TryReadSections(JsonElement root, Dictionary<string, PreferenceValue> into, [NotNullWhen(false)] out string? problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the top level is not an object";
            return false;
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problem = "section \"" + section.Name + "\" is not an object";
                return false;
            }

            PreferenceKind kind;
            switch (section.Name)
            {
                case IntSection:
                    kind = PreferenceKind.Int;
                    break;
                case FloatSection:
                    kind = PreferenceKind.Float;
                    break;
                case StringSection:
                    kind = PreferenceKind.String;
                    break;
                default:
                    problem = "unknown section \"" + section.Name + "\"";
                    return false;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, kind, out var value))
                {
                    problem = "\"" + entry.Name + "\" is not a valid " + section.Name;
                    return false;
                }

                if (!into.TryAdd(entry.Name, value))
                {
                    problem = "\"" + entry.Name + "\" appears twice";
                    return false;
                }
            }
        }

        problem = null;
        return true;
    }

    private static bool TryReadValue(JsonElement element, PreferenceKind kind, out PreferenceValue value)
    {
        value = default;
        switch (kind)
        {
            case PreferenceKind.Int:
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i))
                {
                    value = PreferenceValue.Of(i);
                    return true;
                }

                return false;
            case PreferenceKind.Float:
                if (JsonRecords.TryReadFloat(element, out var f))
                {
                    value = PreferenceValue.Of(f);
                    return true;
                }

                return false;
            default:
                if (element.ValueKind == JsonValueKind.String)
                {
                    value = PreferenceValue.Of(element.GetString()!);
                    return true;
                }

                return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            WriteSection(writer, IntSection, PreferenceKind.Int, keys);
            WriteSection(writer, FloatSection, PreferenceKind.Float, keys);
            WriteSection(writer, StringSection, PreferenceKind.String, keys);
            writer.WriteEndObject();
        }

        var text = Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
        return Encoding.UTF8.GetBytes(text);
    }

    private void WriteSection(Utf8JsonWriter writer, string name, PreferenceKind kind, List<string> sortedKeys)
    {
        writer.WriteStartObject(name);
        foreach (var key in sortedKeys)
        {
            var value = values[key];
            if (value.Kind != kind)
            {
                continue;
            }

            writer.WritePropertyName(key);
            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumberValue(value.Int);
                    break;
                case PreferenceKind.Float:
                    JsonRecords.WriteReal(writer, value.Float, value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteStringValue(value.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp file is harmless: the next save overwrites it.
        }
    }
}
