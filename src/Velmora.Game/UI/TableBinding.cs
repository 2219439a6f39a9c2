using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// Binding of a label to an entry of the game's string table through the label binder on an object: the
/// binder there is reused (its reference replaced) or added, the listener is added, and a delivery is asked
/// for at once. Deliveries may arrive inside the call or later; after a change of language the binder
/// delivers again by itself.
/// </summary>
public static class TableBinding
{
    /// <summary>The one string table of the game's texts.</summary>
    public const string TableName = "VelmoraLocalizationTable";

    /// <summary>Binds <paramref name="owner"/>'s object to <paramref name="key"/>; returns its binder.</summary>
    public static LocalizedTextBinder Bind(Component owner, string key, Action<string> onTextUpdated)
    {
        var binder = owner.GetComponent<LocalizedTextBinder>() ?? owner.gameObject.AddComponent<LocalizedTextBinder>();
        binder.reference = new TextReference(TableName, key);
        // Taken before the first delivery: what the label shows when the chosen language's table is unreadable.
        binder.DesignerText ??= owner.GetComponentInChildren<TextLabel>()?.text;
        binder.onTextDelivered.AddListener(onTextUpdated);
        binder.RefreshText();
        return binder;
    }

    /// <summary>
    /// The caption binding of a menu control: its caption is the first label on the control's object or below
    /// it (active objects only, the object itself first); the binder sits on the control's own object. No label,
    /// or an empty key, binds nothing (the label keeps its designer text). Returns the binder, or null.
    /// </summary>
    public static LocalizedTextBinder? BindCaption(Component control, string key, Action<string> onTextUpdated, out TextLabel? caption)
    {
        caption = control.GetComponentInChildren<TextLabel>();
        if (!caption.IsAlive() || string.IsNullOrEmpty(key))
        {
            return null;
        }

        return Bind(control, key, onTextUpdated);
    }

    /// <summary>
    /// A text delivery into a label: written when the label is still there and the text is not empty (an empty
    /// delivery leaves the previous text and spacing). True when written, so the caller adjusts its spacing.
    /// </summary>
    public static bool TryShow(TextLabel? label, string? localizedText)
    {
        if (!label.IsAlive() || string.IsNullOrEmpty(localizedText))
        {
            return false;
        }

        label.text = localizedText;
        return true;
    }

    /// <summary>Removes <paramref name="onTextUpdated"/> from a binder that is still there.</summary>
    public static void Unbind(LocalizedTextBinder? binder, Action<string> onTextUpdated)
    {
        if (binder.IsAlive())
        {
            binder.onTextDelivered.RemoveListener(onTextUpdated);
        }
    }
}
