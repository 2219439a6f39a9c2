using System.Collections;
using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Localization;

/// <summary>
/// String tables per locale, the selected locale and its change notification.
/// <para>Tables are flat JSON objects of key → text in files named "&lt;Table&gt;.&lt;code&gt;.json"
/// directly in the localization folder (default AppContext.BaseDirectory/Content/Localization).
/// The available locales are the codes that have at least one table file, in ordinal order.</para>
/// <para>Initialization reads every table once. It runs at the first <see cref="Initialize"/> or at
/// the first use of anything that needs the tables, and then <see cref="IsInitialized"/> is true;
/// a routine waits for it with <see cref="WaitUntilInitialized"/> (or a WaitUntil on
/// <see cref="IsInitialized"/>). After initialization the start-up locale is selected: the code
/// given to the constructor when available, else "en", else the first available one. Given a
/// preference store, the service keeps the player's choice there (<see cref="SelectedLocaleKey"/>): the
/// stored code is the start-up locale, and every change of the selection is written back.</para>
/// <para>A missing folder, an unreadable file or a non-string entry is logged as a warning (once per
/// file, naming it) and the rest is used. An unreadable table still makes its locale available, so
/// choosing that language never shows another language's texts: its lookups find nothing
/// (<see cref="IsTableBroken"/>), and binders fall back to their designer text. A lookup that finds no
/// text gives the key itself and one warning per locale, table and key; in a broken table that warning
/// is the file's own.</para>
/// </summary>
public sealed class LocalizationService
{
    public const string DefaultLocaleCode = "en";

    /// <summary>Preference key of the selected locale's code.</summary>
    public const string SelectedLocaleKey = "SelectedLocale";

    private readonly Dictionary<(string Table, string Code), Dictionary<string, string>> tables = new();
    private readonly List<Locale> locales = new();
    private readonly HashSet<(string?, string, string)> reportedMissing = new();
    private readonly HashSet<(string Table, string Code)> brokenTables = new();
    private readonly string? startupLocaleCode;
    private readonly PreferenceStore? preferences;
    private Locale? selected;
    private bool initializing;

    /// <param name="localizationRoot">Folder of the table files; null for AppContext.BaseDirectory/Content/Localization.</param>
    /// <param name="startupLocaleCode">Locale selected after initialization when available; null for "en".</param>
    public LocalizationService(string? localizationRoot = null, string? startupLocaleCode = null)
    {
        Root = Path.GetFullPath(localizationRoot ?? DefaultRoot());
        this.startupLocaleCode = startupLocaleCode;
    }

    /// <param name="localizationRoot">Folder of the table files; null for AppContext.BaseDirectory/Content/Localization.</param>
    /// <param name="preferences">Where the player's choice is kept across runs.</param>
    public LocalizationService(string? localizationRoot, PreferenceStore preferences)
        : this(localizationRoot, preferences.HasKey(SelectedLocaleKey) ? preferences.GetString(SelectedLocaleKey) : null)
    {
        this.preferences = preferences;
    }

    public static string DefaultRoot() => Path.Combine(AppContext.BaseDirectory, "Content", "Localization");

    public string Root { get; }

    /// <summary>True once the tables are read and the start-up locale is selected.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Raised after <see cref="SelectedLocale"/> changes to another locale (also when initialization
    /// selects the start-up locale), with the new locale. Each handler runs even if an earlier one
    /// throws; a throwing handler is logged as an error.
    /// </summary>
    public event Action<Locale?>? SelectedLocaleChanged;

    /// <summary>The locales that have tables, in ordinal order of their codes; initializes on first use.</summary>
    public IReadOnlyList<Locale> AvailableLocales
    {
        get
        {
            Initialize();
            return locales;
        }
    }

    /// <summary>
    /// The selected locale (null when no locale is available). Setting a locale that is not one of
    /// <see cref="AvailableLocales"/> (compared by code) logs a warning and changes nothing; setting
    /// the selected one again raises nothing.
    /// </summary>
    public Locale? SelectedLocale
    {
        get
        {
            Initialize();
            return selected;
        }

        set
        {
            Initialize();
            Select(value);
        }
    }

    /// <summary>The available locale with exactly this code, or null.</summary>
    public Locale? GetLocale(string code)
    {
        Initialize();
        return FindLoaded(code);
    }

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="table"/> for the selected locale.
    /// A missing table, key or locale gives the key itself (a visible placeholder) and one warning.
    /// </summary>
    public string GetString(string table, string key)
    {
        if (TryGetString(table, key, out var text))
        {
            return text;
        }

        var code = selected?.Code;
        if (!IsTableBroken(table, code) && reportedMissing.Add((code, table, key)))
        {
            Log.Warning(code == null
                ? "No locale selected for \"" + table + "/" + key + "\""
                : "Localized text \"" + key + "\" missing from table \"" + table + "\" (" + code + ")");
        }

        return key;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="table"/> for the selected locale, when that
    /// table has the entry (an empty text counts); false, with nothing logged, otherwise.
    /// </summary>
    public bool TryGetString(string table, string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(key);
        Initialize();
        var code = selected?.Code;
        if (code != null && tables.TryGetValue((table, code), out var entries) && entries.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }

        text = string.Empty;
        return false;
    }

    /// <summary>True when the file of <paramref name="table"/> for the locale <paramref name="code"/> exists but could not be read.</summary>
    public bool IsTableBroken(string table, string? code)
    {
        Initialize();
        return code != null && brokenTables.Contains((table, code));
    }

    /// <summary>Reads the tables and selects the start-up locale, once; later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized || initializing)
        {
            return;
        }

        initializing = true;
        LoadTables();
        IsInitialized = true;
        initializing = false;

        var startup = FindLoaded(startupLocaleCode ?? DefaultLocaleCode) ?? FindLoaded(DefaultLocaleCode) ?? (locales.Count > 0 ? locales[0] : null);
        Select(startup);
    }

    /// <summary>
    /// A routine step list that ends once the service is initialized; it starts the initialization
    /// when nothing has. Yield it from a routine to wait for the tables.
    /// </summary>
    public IEnumerator WaitUntilInitialized()
    {
        while (!IsInitialized)
        {
            Initialize();
            if (!IsInitialized)
            {
                yield return null;
            }
        }
    }

    private Locale? FindLoaded(string code)
    {
        foreach (var locale in locales)
        {
            if (string.Equals(locale.Code, code, StringComparison.Ordinal))
            {
                return locale;
            }
        }

        return null;
    }

    private void Select(Locale? value)
    {
        Locale? match = null;
        if (value != null)
        {
            match = FindLoaded(value.Code);
            if (match == null)
            {
                Log.Warning("Locale \"" + value.Code + "\" is not available; the selection stays " + (selected?.Code ?? "empty"));
                return;
            }
        }

        if (ReferenceEquals(match, selected))
        {
            return;
        }

        selected = match;
        if (match != null)
        {
            preferences?.SetString(SelectedLocaleKey, match.Code);
        }

        var handlers = SelectedLocaleChanged;
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Locale?>)handler)(match);
            }
            catch (Exception e)
            {
                Log.Exception("Locale change handler " + handler.Method.DeclaringType?.Name + "." + handler.Method.Name, e);
            }
        }
    }

    private void LoadTables()
    {
        if (!Directory.Exists(Root))
        {
            Log.Warning("Localization folder \"" + Root + "\" not found; no string tables");
            return;
        }

        var files = new List<string>(Directory.EnumerateFiles(Root, "*.json", SearchOption.TopDirectoryOnly));
        files.Sort(StringComparer.Ordinal);
        var codes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // "<Table>.<code>.json": the code is the last dotted part of the name.
            var stem = Path.GetFileNameWithoutExtension(file);
            var dot = stem.LastIndexOf('.');
            if (dot <= 0 || dot == stem.Length - 1)
            {
                Log.Warning("Localization file \"" + file + "\" is not named <Table>.<code>.json; skipped");
                continue;
            }

            var table = stem[..dot];
            var code = stem[(dot + 1)..];
            if (TryReadTable(file, out var entries))
            {
                tables[(table, code)] = entries;
            }
            else
            {
                brokenTables.Add((table, code));
            }

            codes.Add(code);
        }

        foreach (var code in codes)
        {
            locales.Add(new Locale(code));
        }
    }

    private static bool TryReadTable(string file, out Dictionary<string, string> entries)
    {
        entries = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // Editors often save UTF-8 with a byte-order mark, which the JSON reader refuses.
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(file);
            if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                bytes = bytes[3..];
            }

            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Localization file \"" + file + "\" is not a JSON object; skipped");
                return false;
            }

            var skipped = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    entries[property.Name] = property.Value.GetString()!;
                }
                else
                {
                    skipped++;
                }
            }

            if (skipped > 0)
            {
                Log.Warning("Localization file \"" + file + "\": " + skipped.ToString(System.Globalization.CultureInfo.InvariantCulture) + " entries are not strings and were skipped");
            }

            return true;
        }
        // The parser checks structure only: invalid UTF-8 or a lone surrogate shows when a key or text is read.
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Localization file \"" + file + "\" could not be read (" + e.Message + "); skipped");
            return false;
        }
    }
}
