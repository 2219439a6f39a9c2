namespace Velmora.Engine.Localization;

/// <summary>
/// Where a localized text comes from: a string table and an entry key in it. A value: change one part
/// with <c>with</c> (<c>reference with { EntryKey = "play_button" }</c>).
/// </summary>
public readonly record struct TextReference(string TableName, string EntryKey)
{
    /// <summary>True when the reference names no table or no key, so nothing can be looked up.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(TableName) || string.IsNullOrEmpty(EntryKey);

    public override string ToString() => TableName + "/" + EntryKey;
}
