/*
 * Wraps a field or a property behind one name, type, getter and setter; each constructor fills
 * just one of the two handles, so a null field means the property is used.
 */
using System.Reflection;

namespace Velmora.Engine.Storage;

/// <summary>One serialized member of a record type: a public field or a public get/set property.</summary>
internal sealed class RecordMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public RecordMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public RecordMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? GetValue(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    /// <summary>
    /// For a struct record, target must be its box: reflection changes that boxed copy, which the
    /// caller then unboxes.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (field != null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }
}
