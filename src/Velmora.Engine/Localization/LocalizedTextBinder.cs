using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Engine.Localization;

/// <summary>
/// Delivers the text of one (table, key) entry in the selected locale to its listeners: when asked
/// (<see cref="RefreshText"/>), again after every change of the selected locale while the binder is
/// enabled, and when it is enabled again. What the listeners do with the text (set a label, adjust
/// spacing) is theirs.
/// <para>The tables are read synchronously at the first request, so a delivery normally arrives inside
/// the call that asks for it; one asked for while the tables are still being read arrives with the
/// locale change that ends the initialization. An entry the table lacks (or an empty reference) delivers
/// nothing: the label keeps its previous text, and the missing entry is logged once per locale and key.
/// An entry that exists but is empty is delivered as the empty text. When the selected locale's table
/// could not be read, <see cref="DesignerText"/> is delivered instead (nothing when it is unset), so a
/// label never keeps another language's text.</para>
/// </summary>
public sealed class LocalizedTextBinder : Behaviour
{
    private LocalizationService? subscribedTo;
    private bool pending;

    /// <summary>The entry whose text is delivered. Replacing it delivers nothing by itself; ask with <see cref="RefreshText"/>.</summary>
    public TextReference reference { get; set; }

    /// <summary>The key of <see cref="reference"/> alone; the table stays.</summary>
    public string entryKey
    {
        get => reference.EntryKey ?? string.Empty;
        set => reference = reference with { EntryKey = value ?? string.Empty };
    }

    /// <summary>The label's own text from the scene's design, delivered when the selected locale's table is unreadable.</summary>
    public string? DesignerText { get; set; }

    /// <summary>Text-delivery listeners, called in added order.</summary>
    public UiEvent<string> onTextDelivered { get; private set; } = new();

    /// <summary>Looks the entry up in the selected locale and delivers it now (or, mid-initialization, when it ends).</summary>
    public void RefreshText()
    {
        if (reference.IsEmpty)
        {
            return;
        }

        var service = Localizer.Service;
        if (!service.IsInitialized)
        {
            pending = true;
            EnsureSubscribed(service);
            service.Initialize();

            // Delivered already by the locale change that ends the initialization, or the tables are still being read.
            if (!pending || !service.IsInitialized)
            {
                return;
            }
        }

        pending = false;
        Deliver(service);
    }

    protected override void OnEnable()
    {
        EnsureSubscribed(Localizer.Service);
        RefreshText();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Deliver(LocalizationService service)
    {
        var r = reference;
        if (service.TryGetString(r.TableName, r.EntryKey, out var text))
        {
            onTextDelivered.Invoke(text);
            return;
        }

        if (service.IsTableBroken(r.TableName, service.SelectedLocale?.Code))
        {
            // The broken file was reported when the tables were read.
            if (!string.IsNullOrEmpty(DesignerText))
            {
                onTextDelivered.Invoke(DesignerText);
            }

            return;
        }

        // Logs the missing entry once; the placeholder it returns is not delivered.
        _ = service.GetString(r.TableName, r.EntryKey);
    }

    private void OnSelectedLocaleChanged(Locale? locale)
    {
        if (!this.IsAlive())
        {
            return;
        }

        if (pending || isActiveAndEnabled)
        {
            pending = false;
            if (!reference.IsEmpty && subscribedTo is { } service)
            {
                Deliver(service);
            }
        }
    }

    private void EnsureSubscribed(LocalizationService service)
    {
        if (ReferenceEquals(subscribedTo, service))
        {
            return;
        }

        Unsubscribe();
        service.SelectedLocaleChanged += OnSelectedLocaleChanged;
        subscribedTo = service;
    }

    private void Unsubscribe()
    {
        if (subscribedTo is null)
        {
            return;
        }

        subscribedTo.SelectedLocaleChanged -= OnSelectedLocaleChanged;
        subscribedTo = null;
    }
}
