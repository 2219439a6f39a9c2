using System.Buffers;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmora.Engine.Storage;

/// <summary>
/// JSON for plain designer records (balance presets, organ records, palettes).
/// <para>Members: public instance fields (in classes only those that are not readonly) and public get/set properties, in
/// declaration order (base class first), skipping members marked [JsonIgnore]. Supported member
/// types: int, long, float, double, bool, string, enums (written as their integer, read from an
/// integer or a member name; a number naming no member is refused unless the enum is [Flags]), nested records (classes with a parameterless constructor, or structs,
/// including Vector2/3/4), and List&lt;T&gt; or T[] of any of those. Members of other types are left
/// out of both directions.</para>
/// <para>Numbers use the invariant culture; floats are written in their shortest round-trip form.
/// Non-finite floats and doubles are written as the strings "NaN", "Infinity" and "-Infinity" and read
/// back from them.</para>
/// </summary>
public static class JsonRecords
{
    private const int MaxDepth = 32;

    // Made per write, not with the class: reading records (every start) then never loads the encoder.
    private static JsonWriterOptions CompactOptions => new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = MaxDepth * 2,
    };

    /// <summary>Compact JSON with one key per serialized member, in declaration order.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, CompactOptions))
        {
            WriteRecord(writer, record, 0);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Overwrites the members of <paramref name="target"/> named by the keys of the JSON object in
    /// <paramref name="json"/>. The whole text is parsed and every present key converted first; on
    /// any error (not JSON, not an object, a key of the wrong type, a number out of range) nothing is
    /// changed and <paramref name="error"/> says why. Members whose key is absent keep their values;
    /// unknown keys are ignored; of duplicate keys the last wins. Nested records and lists are
    /// replaced whole (a nested object starts from its type's defaults). Float members accept any JSON
    /// number within float range and the strings "NaN", "Infinity", "-Infinity"; integer members
    /// accept only integral numbers within range. <paramref name="target"/> should be a class
    /// instance: a boxed struct is changed in its box only.
    /// </summary>
    public static bool TryOverwrite(string? json, object target, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (json == null)
        {
            error = "no JSON text";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            error = "not valid JSON: " + e.Message;
            return false;
        }

        List<(RecordMember Member, object? Value)> assignments;
        using (document)
        {
            try
            {
                var shape = RecordShape.For(target.GetType());
                if (!TryReadMembers(document.RootElement, shape, "", 0, out assignments, out error))
                {
                    return false;
                }
            }
            catch (InvalidOperationException e)
            {
                // The parser checks structure only: a lone surrogate shows when a key or text is read.
                error = "not valid text: " + e.Message;
                return false;
            }
        }

        foreach (var (member, value) in assignments)
        {
            member.SetValue(target, value);
        }

        return true;
    }

    /// <summary><see cref="TryOverwrite(string?, object, out string?)"/> without the reason.</summary>
    public static bool TryOverwrite(string? json, object target) => TryOverwrite(json, target, out _);

    /// <summary>A new <typeparamref name="T"/> from its defaults plus the keys of <paramref name="json"/>.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? record, [NotNullWhen(false)] out string? error)
        where T : class, new()
    {
        var created = new T();
        if (TryOverwrite(json, created, out error))
        {
            record = created;
            return true;
        }

        record = null;
        return false;
    }

    /// <summary>A new <typeparamref name="T"/> from <paramref name="json"/>, or null when the text is not a valid record.</summary>
    public static T? FromJson<T>(string? json)
        where T : class, new() =>
        TryFromJson<T>(json, out var record, out _) ? record : null;

    /// <summary>Writes a float the way records store it: shortest round-trip invariant text, or "NaN"/"Infinity"/"-Infinity".</summary>
    public static string FormatFloat(float value) =>
        float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : NonFiniteName(value);

    private static string NonFiniteName(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static void WriteRecord(Utf8JsonWriter writer, object record, int depth)
    {
        var shape = RecordShape.For(record.GetType());
        writer.WriteStartObject();
        foreach (var member in shape.Members)
        {
            writer.WritePropertyName(member.Name);
            WriteValue(writer, member.Type, member.GetValue(record), depth + 1);
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Type type, object? value, int depth)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }

        switch (RecordShape.KindOf(type))
        {
            case RecordValueKind.Int32:
                writer.WriteNumberValue((int)value);
                break;
            case RecordValueKind.Int64:
                writer.WriteNumberValue((long)value);
                break;
            case RecordValueKind.Single:
                WriteReal(writer, (float)value, ((float)value).ToString("R", CultureInfo.InvariantCulture));
                break;
            case RecordValueKind.Double:
                WriteReal(writer, (double)value, ((double)value).ToString("R", CultureInfo.InvariantCulture));
                break;
            case RecordValueKind.Boolean:
                writer.WriteBooleanValue((bool)value);
                break;
            case RecordValueKind.String:
                writer.WriteStringValue((string)value);
                break;
            case RecordValueKind.Enum:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case RecordValueKind.Record:
                if (depth > MaxDepth)
                {
                    // A reference cycle between records; cut it instead of recursing forever.
                    writer.WriteNullValue();
                }
                else
                {
                    WriteRecord(writer, value, depth);
                }

                break;
            case RecordValueKind.List:
            case RecordValueKind.Array:
                var elementType = RecordShape.ElementType(type);
                writer.WriteStartArray();
                if (depth <= MaxDepth)
                {
                    foreach (var element in (IEnumerable)value)
                    {
                        WriteValue(writer, elementType, element, depth + 1);
                    }
                }

                writer.WriteEndArray();
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    /// <summary>Writes a float or double: its round-trip text when finite, else its non-finite name as a string.</summary>
    internal static void WriteReal(Utf8JsonWriter writer, double value, string roundTripText)
    {
        if (double.IsFinite(value))
        {
            writer.WriteRawValue(roundTripText);
        }
        else
        {
            writer.WriteStringValue(NonFiniteName(value));
        }
    }

    private static bool TryReadMembers(JsonElement element, RecordShape shape, string path, int depth,
        out List<(RecordMember Member, object? Value)> assignments, [NotNullWhen(false)] out string? error)
    {
        assignments = new List<(RecordMember, object?)>();
        if (element.ValueKind != JsonValueKind.Object)
        {
            error = (path.Length == 0 ? "the text" : "key \"" + path + "\"") + " is " + Describe(element.ValueKind) + ", expected an object";
            return false;
        }

        foreach (var property in element.EnumerateObject())
        {
            if (!shape.ByName.TryGetValue(property.Name, out var member))
            {
                continue;
            }

            var memberPath = path.Length == 0 ? property.Name : path + "." + property.Name;
            if (!TryConvert(property.Value, member.Type, memberPath, depth + 1, out var value, out error))
            {
                return false;
            }

            assignments.Add((member, value));
        }

        error = null;
        return true;
    }

    private static bool TryConvert(JsonElement element, Type type, string path, int depth, out object? value, [NotNullWhen(false)] out string? error)
    {
        value = null;
        error = null;
        var kind = RecordShape.KindOf(type);
        switch (kind)
        {
            case RecordValueKind.Int32:
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i))
                {
                    value = i;
                    return true;
                }

                return Fail(path, element, "an int (whole number within 32-bit range)", out error);
            case RecordValueKind.Int64:
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out var l))
                {
                    value = l;
                    return true;
                }

                return Fail(path, element, "a whole number within 64-bit range", out error);
            case RecordValueKind.Single:
                if (TryReadFloat(element, out var f))
                {
                    value = f;
                    return true;
                }

                return Fail(path, element, "a float (a number within float range, \"NaN\", \"Infinity\" or \"-Infinity\")", out error);
            case RecordValueKind.Double:
                if (TryReadDouble(element, out var d))
                {
                    value = d;
                    return true;
                }

                return Fail(path, element, "a number (or \"NaN\", \"Infinity\", \"-Infinity\")", out error);
            case RecordValueKind.Boolean:
                if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = element.ValueKind == JsonValueKind.True;
                    return true;
                }

                return Fail(path, element, "true or false", out error);
            case RecordValueKind.String:
                if (element.ValueKind == JsonValueKind.String)
                {
                    value = element.GetString();
                    return true;
                }

                if (element.ValueKind == JsonValueKind.Null)
                {
                    return true;
                }

                return Fail(path, element, "a string", out error);
            case RecordValueKind.Enum:
                return TryReadEnum(element, type, path, out value, out error);
            case RecordValueKind.Record:
                if (element.ValueKind == JsonValueKind.Null && !type.IsValueType)
                {
                    return true;
                }

                if (depth > MaxDepth)
                {
                    error = "key \"" + path + "\" is nested too deeply";
                    return false;
                }

                var shape = RecordShape.For(type);
                if (!TryReadMembers(element, shape, path, depth, out var assignments, out error))
                {
                    return false;
                }

                var instance = Activator.CreateInstance(type)!;
                foreach (var (member, memberValue) in assignments)
                {
                    member.SetValue(instance, memberValue);
                }

                value = instance;
                return true;
            case RecordValueKind.List:
            case RecordValueKind.Array:
                return TryReadCollection(element, type, kind, path, depth, out value, out error);
            default:
                error = "key \"" + path + "\" has a type that records cannot hold";
                return false;
        }
    }

    private static bool TryReadCollection(JsonElement element, Type type, RecordValueKind kind, string path, int depth, out object? value, [NotNullWhen(false)] out string? error)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.Null)
        {
            error = null;
            return true;
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            return Fail(path, element, "an array", out error);
        }

        var elementType = RecordShape.ElementType(type);
        var items = new List<object?>(element.GetArrayLength());
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (!TryConvert(item, elementType, path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", depth + 1, out var converted, out error))
            {
                return false;
            }

            if (converted == null && elementType.IsValueType)
            {
                error = "key \"" + path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]\" is null";
                return false;
            }

            items.Add(converted);
            index++;
        }

        if (kind == RecordValueKind.Array)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var k = 0; k < items.Count; k++)
            {
                array.SetValue(items[k], k);
            }

            value = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            value = list;
        }

        error = null;
        return true;
    }

    private static bool TryReadEnum(JsonElement element, Type type, string path, out object? value, [NotNullWhen(false)] out string? error)
    {
        value = null;
        error = null;
        var underlying = Enum.GetUnderlyingType(type);
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out var number))
        {
            // A number that names no member would be kept yet match nothing the game looks for.
            if (FitsIn(underlying, number) && IsMember(type, Enum.ToObject(type, number)))
            {
                value = Enum.ToObject(type, number);
                return true;
            }

            error = "key \"" + path + "\" is " + number.ToString(CultureInfo.InvariantCulture) + ", not a " + type.Name + " member";
            return false;
        }
        else if (element.ValueKind == JsonValueKind.String)
        {
            var name = element.GetString();
            if (name != null && Enum.IsDefined(type, name))
            {
                value = Enum.Parse(type, name, ignoreCase: false);
                return true;
            }
        }

        return Fail(path, element, "a " + type.Name + " (an integer or a member name)", out error);
    }

    private static bool IsMember(Type type, object value) =>
        type.IsDefined(typeof(FlagsAttribute), inherit: false) || Enum.IsDefined(type, value);

    private static bool FitsIn(Type underlying, long number)
    {
        if (underlying == typeof(int))
        {
            return number is >= int.MinValue and <= int.MaxValue;
        }

        if (underlying == typeof(byte))
        {
            return number is >= byte.MinValue and <= byte.MaxValue;
        }

        if (underlying == typeof(short))
        {
            return number is >= short.MinValue and <= short.MaxValue;
        }

        if (underlying == typeof(sbyte))
        {
            return number is >= sbyte.MinValue and <= sbyte.MaxValue;
        }

        if (underlying == typeof(ushort))
        {
            return number is >= ushort.MinValue and <= ushort.MaxValue;
        }

        if (underlying == typeof(uint))
        {
            return number is >= uint.MinValue and <= uint.MaxValue;
        }

        return underlying == typeof(long) || (underlying == typeof(ulong) && number >= 0);
    }

    /// <summary>Reads a float as records store it; false for other kinds and for numbers beyond float range.</summary>
    internal static bool TryReadFloat(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetSingle(out value) && float.IsFinite(value);
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            switch (element.GetString())
            {
                case "NaN":
                    value = float.NaN;
                    return true;
                case "Infinity":
                    value = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = float.NegativeInfinity;
                    return true;
            }
        }

        value = 0f;
        return false;
    }

    private static bool TryReadDouble(JsonElement element, out double value)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            return element.TryGetDouble(out value) && double.IsFinite(value);
        }

        if (TryReadFloat(element, out var f) && !float.IsFinite(f))
        {
            value = f;
            return true;
        }

        value = 0d;
        return false;
    }

    private static bool Fail(string path, JsonElement element, string expected, out string error)
    {
        error = "key \"" + path + "\" is " + Describe(element.ValueKind) + ", expected " + expected;
        return false;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "empty",
    };
}
