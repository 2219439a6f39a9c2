using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// Binds the text label on its own object to an entry of the game's string table when the object is created,
/// and (unless <see cref="autoAdjustSpacing"/> is off) keeps the label's spacing on the selected language's.
/// An empty key leaves the label unbound with its designer text for good.
/// </summary>
public sealed class LocalizedTMP : Behaviour
{
    /// <summary>Designer-set entry key; empty means the label is not bound.</summary>
    public string translationKey = "";

    /// <summary>Designer-set: follow the per-language spacing.</summary>
    public bool autoAdjustSpacing = true;

    private readonly float russianSpacing = LocaleSpacing.RussianSpacing;
    private readonly float russianWordSpacing = LocaleSpacing.RussianWordSpacing;
    private readonly float defaultSpacing = LocaleSpacing.DefaultSpacing;
    private readonly float defaultWordSpacing = LocaleSpacing.DefaultWordSpacing;

    private TextLabel? tmpText;
    private LocalizedTextBinder? localizeEvent;

    /// <summary>Asks the binder for the text again; nothing on an unbound label.</summary>
    public void RefreshTranslation()
    {
        if (localizeEvent.IsAlive())
        {
            localizeEvent.RefreshText();
        }
    }

    /// <summary>Points a bound label at another entry of the same table and refreshes it; an unbound label only stores the key.</summary>
    public void SetTranslationKey(string newKey)
    {
        translationKey = newKey;
        if (localizeEvent.IsAlive())
        {
            localizeEvent.entryKey = newKey;
            RefreshTranslation();
        }
    }

    protected override void Awake()
    {
        tmpText = GetComponent<TextLabel>();
        SetupLocalization();
    }

    protected override void OnDestroy()
    {
        if (localizeEvent is not null)
        {
            TableBinding.Unbind(localizeEvent, OnTextUpdated);
        }

        Localizer.SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void SetupLocalization()
    {
        if (string.IsNullOrEmpty(translationKey))
        {
            return;
        }

        localizeEvent = TableBinding.Bind(this, translationKey, OnTextUpdated);
        Localizer.SelectedLocaleChanged += OnLocaleChanged;
        if (autoAdjustSpacing)
        {
            AdjustCharacterSpacing();
        }
    }

    private void OnTextUpdated(string localizedText)
    {
        if (TableBinding.TryShow(tmpText, localizedText) && autoAdjustSpacing)
        {
            AdjustCharacterSpacing();
        }
    }

    private void OnLocaleChanged(Locale? newLocale)
    {
        if (autoAdjustSpacing)
        {
            AdjustCharacterSpacing();
        }
    }

    private void AdjustCharacterSpacing() =>
        LocaleSpacing.Apply(tmpText, russianSpacing, russianWordSpacing, defaultSpacing, defaultWordSpacing);
}
