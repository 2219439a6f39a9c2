namespace Velmora.Engine.Storage;

/// <summary>How <see cref="JsonRecords"/> writes and reads a member of a given type.</summary>
internal enum RecordValueKind
{
    Unsupported,
    Int32,
    Int64,
    Single,
    Double,
    Boolean,
    String,
    Enum,
    Record,
    List,
    Array,
}
