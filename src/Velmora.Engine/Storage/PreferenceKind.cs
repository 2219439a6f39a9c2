namespace Velmora.Engine.Storage;

/// <summary>The type a stored preference was written with; it is kept across saves.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}
