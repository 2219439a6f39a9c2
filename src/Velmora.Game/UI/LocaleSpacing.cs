using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// The per-language spacing of labels: Russian text is drawn tighter with wider word gaps; every other
/// language (and no selected language) uses no extra spacing — not the label's designer spacing.
/// </summary>
public static class LocaleSpacing
{
    /// <summary>The one locale code with a spacing of its own, compared ordinally as a whole ("ru-RU" is not it).</summary>
    public const string RussianCode = "ru";

    public const float RussianSpacing = -42f;
    public const float RussianWordSpacing = 42f;
    public const float DefaultSpacing = 0f;
    public const float DefaultWordSpacing = 0f;

    /// <summary>True when the selected locale's code is exactly "ru".</summary>
    public static bool IsRussianSelected() =>
        string.Equals(Localizer.SelectedLocale?.Code, RussianCode, StringComparison.Ordinal);

    /// <summary>Character spacing, then word spacing, of <paramref name="label"/> for the selected locale; nothing without a label.</summary>
    public static void Apply(TextLabel? label, float russianSpacing, float russianWordSpacing, float defaultSpacing, float defaultWordSpacing)
    {
        if (!label.IsAlive())
        {
            return;
        }

        if (IsRussianSelected())
        {
            label.characterSpacing = russianSpacing;
            label.wordSpacing = russianWordSpacing;
        }
        else
        {
            label.characterSpacing = defaultSpacing;
            label.wordSpacing = defaultWordSpacing;
        }
    }
}
