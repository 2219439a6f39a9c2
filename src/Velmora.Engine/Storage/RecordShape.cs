using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Velmora.Engine.Storage;

/// <summary>
/// The serialized members of a record type, in declaration order, cached per type.
/// Members are the public instance fields (readonly ones only in structs) and the public instance properties with a
/// public getter and setter, minus those marked [JsonIgnore], minus members whose
/// type <see cref="JsonRecords"/> cannot represent. Base-class members come first.
/// Declaration order is recovered from metadata tokens: fields and auto-property backing fields
/// share the field table in source order; properties without a backing field follow the fields.
/// </summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Shapes = new();
    private static readonly ConcurrentDictionary<Type, RecordValueKind> Kinds = new();

    private RecordShape(Type type)
    {
        Type = type;
        var members = new List<RecordMember>();
        var names = new Dictionary<string, RecordMember>(StringComparer.Ordinal);
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        for (var level = chain.Count - 1; level >= 0; level--)
        {
            var ordered = new List<(int Order, RecordMember Member)>();
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var field in chain[level].GetFields(flags))
            {
                // Readonly fields of a class are fixed by design; those of a struct (a colour, a
                // vector) are its value, and a copy read from JSON sets them in a fresh box.
                if ((field.IsInitOnly && !type.IsValueType) || field.IsLiteral || field.IsDefined(typeof(JsonIgnoreAttribute), true))
                {
                    continue;
                }

                if (KindOf(field.FieldType) != RecordValueKind.Unsupported)
                {
                    ordered.Add((field.MetadataToken, new RecordMember(field)));
                }
            }

            foreach (var property in chain[level].GetProperties(flags))
            {
                if (property.GetIndexParameters().Length != 0 || property.GetMethod?.IsPublic != true ||
                    property.SetMethod?.IsPublic != true || property.IsDefined(typeof(JsonIgnoreAttribute), true))
                {
                    continue;
                }

                if (KindOf(property.PropertyType) == RecordValueKind.Unsupported)
                {
                    continue;
                }

                var backing = chain[level].GetField("<" + property.Name + ">k__BackingField", BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
                ordered.Add((backing?.MetadataToken ?? property.MetadataToken, new RecordMember(property)));
            }

            ordered.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            foreach (var (_, member) in ordered)
            {
                // A member hidden with "new" in a derived class keeps the base's key once.
                if (names.TryAdd(member.Name, member))
                {
                    members.Add(member);
                }
            }
        }

        Members = members;
        ByName = names;
    }

    public Type Type { get; }

    public IReadOnlyList<RecordMember> Members { get; }

    public IReadOnlyDictionary<string, RecordMember> ByName { get; }

    public static RecordShape For(Type type) => Shapes.GetOrAdd(type, static t => new RecordShape(t));

    public static RecordValueKind KindOf(Type type) => Kinds.GetOrAdd(type, ComputeKind);

    /// <summary>The element type of a List&lt;T&gt; or T[] member.</summary>
    public static Type ElementType(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    private static RecordValueKind ComputeKind(Type type)
    {
        if (type == typeof(int))
        {
            return RecordValueKind.Int32;
        }

        if (type == typeof(long))
        {
            return RecordValueKind.Int64;
        }

        if (type == typeof(float))
        {
            return RecordValueKind.Single;
        }

        if (type == typeof(double))
        {
            return RecordValueKind.Double;
        }

        if (type == typeof(bool))
        {
            return RecordValueKind.Boolean;
        }

        if (type == typeof(string))
        {
            return RecordValueKind.String;
        }

        if (type.IsEnum)
        {
            return RecordValueKind.Enum;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && IsSupportedElement(type.GetElementType()!) ? RecordValueKind.Array : RecordValueKind.Unsupported;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSupportedElement(type.GetGenericArguments()[0]) ? RecordValueKind.List : RecordValueKind.Unsupported;
        }

        return IsRecordType(type) ? RecordValueKind.Record : RecordValueKind.Unsupported;
    }

    // Elements may be anything but another collection: nested collections stay out to keep the format flat.
    private static bool IsSupportedElement(Type element)
    {
        var kind = KindOf(element);
        return kind is not (RecordValueKind.Unsupported or RecordValueKind.List or RecordValueKind.Array);
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsGenericTypeDefinition || type.ContainsGenericParameters)
        {
            return false;
        }

        if (type == typeof(System.Numerics.Vector2) || type == typeof(System.Numerics.Vector3) || type == typeof(System.Numerics.Vector4))
        {
            return true;
        }

        // Framework types (delegates, collections other than List<T>, Type, ...) are not designer data.
        if (type.Namespace != null && (type.Namespace == "System" || type.Namespace.StartsWith("System.", StringComparison.Ordinal)))
        {
            return false;
        }

        if (type.IsValueType)
        {
            return !type.IsGenericType || Nullable.GetUnderlyingType(type) == null;
        }

        if (type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type) || IsSceneObject(type))
        {
            return false;
        }

        return type.GetConstructor(Type.EmptyTypes) != null;
    }

    // Scene objects are referenced, never copied into JSON; the engine's object model lives above this layer.
    private static bool IsSceneObject(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.FullName == "Velmora.Engine.Objects.EngineObject")
            {
                return true;
            }
        }

        return false;
    }
}
