using System.Collections;

namespace Velmora.Engine.Localization;

/// <summary>
/// Static facade over the current <see cref="LocalizationService"/>. The engine installs one for its
/// content folder; without one, a default service over AppContext.BaseDirectory/Content/Localization
/// is created at first use. Handlers added to <see cref="SelectedLocaleChanged"/> belong to the
/// service installed at that moment.
/// </summary>
public static class Localizer
{
    private static LocalizationService? service;

    public static LocalizationService Service => service ??= new LocalizationService();

    /// <summary>Installs <paramref name="localizationService"/>; null goes back to the default (created lazily).</summary>
    public static void Use(LocalizationService? localizationService) => service = localizationService;

    /// <summary>Same as <c>Use(null)</c>.</summary>
    public static void Reset() => service = null;

    public static event Action<Locale?>? SelectedLocaleChanged
    {
        add => Service.SelectedLocaleChanged += value;
        remove => Service.SelectedLocaleChanged -= value;
    }

    public static bool IsInitialized => Service.IsInitialized;

    public static IReadOnlyList<Locale> AvailableLocales => Service.AvailableLocales;

    public static Locale? SelectedLocale
    {
        get => Service.SelectedLocale;
        set => Service.SelectedLocale = value;
    }

    public static Locale? GetLocale(string code) => Service.GetLocale(code);

    public static string GetString(string table, string key) => Service.GetString(table, key);

    public static bool TryGetString(string table, string key, out string text) => Service.TryGetString(table, key, out text);

    public static void Initialize() => Service.Initialize();

    public static IEnumerator WaitUntilInitialized() => Service.WaitUntilInitialized();
}
