/*
 * Pins the behaviour of the JsonRecords serializer on small fixture types nested in the test
 * class. ToJson turns an object into text, TryOverwrite applies text to an existing object and
 * reports an error string, and FromJson builds a new object or returns null. Success tests send
 * values out through ToJson and back in. Failure tests take ToJson output before the call and
 * compare it afterwards, so that text serves as the snapshot of the object's state.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public class JsonRecordsTests
{
    /// <summary>
    /// The gap between 0 and 5 matters: the number 3 fits the underlying type yet names no member,
    /// which one of the bad texts relies on, and a written 5 can't be mistaken for the member's
    /// position.
    /// </summary>
    public enum Tier
    {
        Low = 0,
        High = 5,
    }

    public class BaseRecord
    {
        public string difficultyName = "EASY";
    }

    /// <summary>
    /// The order of these members is the key order in the expected text of the first test, so
    /// adding, moving or renaming a written member means changing that string too.
    /// </summary>
    public class SampleRecord : BaseRecord
    {
        public float cursedBase = 0.2f;
        public int rewardForOne = 10;
        public int Count { get; set; } = 1;
        public bool enabled = true;
        public Tier tier = Tier.Low;
        public float pow = 1.5f;
        public double precise = 0.1;
        /// <summary>
        /// 1L &lt;&lt; 40 is 1099511627776, too large for an int, so a number path that narrows to
        /// 32 bits would show up.
        /// </summary>
        public long big = 1L << 40;

        [JsonIgnore]
        public int ignored = 99;

        /// <summary>
        /// This readonly field, the getter-only property and the delegate below are absent from the
        /// expected JSON, as is the ignored field above.
        /// </summary>
        public readonly int fixedValue = 4;
        public int ReadOnlyProperty => 8;
        public Action? callback;
    }

    public class Holder
    {
        /// <summary>
        /// The defaults are not empty on purpose of the round trip: if reading appended to the list
        /// rather than replacing it, counts would come back as 1, 2, 3, -4, 5.
        /// </summary>
        public List<int> counts = [1, 2];
        public float[] weights = [0.5f];
        public List<Entry> entries = [];
        public Entry single = new();
        public Vector2 offset = new(1f, 2f);
    }

    /// <summary>
    /// Both fields are readonly and are still expected as keys, unlike the readonly field of the
    /// class SampleRecord, so the two cases must stay distinct.
    /// </summary>
    public readonly struct Tint
    {
        public readonly float r;
        public readonly float a;

        public Tint(float r, float a)
        {
            this.r = r;
            this.a = a;
        }
    }

    public class Palette
    {
        public Tint hover = new(0.5f, 1f);
        public Velmora.Engine.Rendering.Color outlineColor = new(0.1f, 0.2f, 0.3f, 1f);
    }

    public class Entry
    {
        public string label = "a";
        public float weight = 1f;
    }

    [Fact]
    public void ToJson_is_compact_with_one_key_per_member_in_declaration_order_base_first()
    {
        var json = JsonRecords.ToJson(new SampleRecord());
        Assert.Equal(
            "{\"difficultyName\":\"EASY\",\"cursedBase\":0.2,\"rewardForOne\":10,\"Count\":1,\"enabled\":true,\"tier\":0,\"pow\":1.5,\"precise\":0.1,\"big\":1099511627776}",
            json);
    }

    [Fact]
    public void ToJson_writes_enums_as_integers_and_non_finite_floats_as_strings()
    {
        // JSON has no number literal for NaN or the infinities, so they are expected as quoted
        // names, while High is written as its value 5.
        var record = new SampleRecord { tier = Tier.High, cursedBase = float.NaN, pow = float.NegativeInfinity, precise = double.PositiveInfinity };
        var json = JsonRecords.ToJson(record);
        Assert.Contains("\"tier\":5", json, StringComparison.Ordinal);
        Assert.Contains("\"cursedBase\":\"NaN\"", json, StringComparison.Ordinal);
        Assert.Contains("\"pow\":\"-Infinity\"", json, StringComparison.Ordinal);
        Assert.Contains("\"precise\":\"Infinity\"", json, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.Epsilon)]
    [InlineData(1f / 3f)]
    [InlineData(0.08f)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(16777217f)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        // Covers values that are easily damaged in text: the smallest subnormal, negative zero, a
        // third, and 16777217f, which the compiler already rounds to 16777216 because a float
        // holds 24 significant bits.
        var json = JsonRecords.ToJson(new SampleRecord { cursedBase = value });
        // 123 is not among the tested values, so a read that skipped the field would fail the
        // comparison.
        var copy = new SampleRecord { cursedBase = 123f };
        Assert.True(JsonRecords.TryOverwrite(json, copy, out var error), error);
        // Comparing bits keeps the sign of zero in the test, since -0f and 0f are equal as values.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(copy.cursedBase));
    }

    [Fact]
    public void Overwrite_assigns_only_the_keys_present_and_ignores_unknown_keys()
    {
        // rewardForOne and difficultyName get non-default values and are missing from the text, so
        // a reader that reset absent members to 10 and EASY would be caught.
        var record = new SampleRecord { rewardForOne = 77, pow = 2f, difficultyName = "CUSTOM" };
        Assert.True(JsonRecords.TryOverwrite("{\"pow\":3,\"unknown\":[1,{}],\"tier\":\"High\",\"Count\":4,\"ignored\":1}", record, out var error), error);

        Assert.Equal(3f, record.pow); // an integral JSON number fills a float
        Assert.Equal(Tier.High, record.tier);
        Assert.Equal(4, record.Count);
        Assert.Equal(77, record.rewardForOne);
        Assert.Equal("CUSTOM", record.difficultyName);
        Assert.Equal(99, record.ignored);
    }

    /// <summary>
    /// Pairs a label, used as the assertion message, with text that must be refused. Range rows sit
    /// just past a limit: 2147483648 is int.MaxValue + 1, 9223372036854775808 is long.MaxValue + 1,
    /// and 1e39 exceeds the float maximum of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadTexts() => new()
    {
        { "empty", "" },
        { "whitespace", "   " },
        { "not JSON", "rewardForOne=5" },
        { "truncated", "{\"rewardForOne\":5,\"pow\":" },
        { "trailing garbage", "{\"rewardForOne\":5} x" },
        { "array", "[{\"rewardForOne\":5}]" },
        { "number", "5" },
        { "null", "null" },
        { "int as string", "{\"rewardForOne\":\"5\"}" },
        { "int with fraction", "{\"rewardForOne\":5.5}" },
        { "int out of range", "{\"rewardForOne\":2147483648}" },
        { "float beyond range", "{\"pow\":1e39}" },
        { "float as other string", "{\"pow\":\"fast\"}" },
        { "float as null", "{\"pow\":null}" },
        { "bool as number", "{\"enabled\":1}" },
        { "string as number", "{\"difficultyName\":5}" },
        { "enum unknown name", "{\"tier\":\"Medium\"}" },
        { "enum as fraction", "{\"tier\":1.5}" },
        { "enum number naming no member", "{\"tier\":3}" },
        { "enum number beyond its type", "{\"tier\":99999999999}" },
        { "escaped lone surrogate in a float", "{\"pow\":\"\\ud800\"}" },
        { "escaped lone surrogate in a string", "{\"difficultyName\":\"\\udc00x\"}" },
        { "escaped lone surrogate in a key", "{\"p\\ud800ow\":1}" },
        { "long out of range", "{\"big\":9223372036854775808}" },
        { "comment", "{\"rewardForOne\":5 /* five */}" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Any_error_changes_nothing(string kind, string json)
    {
        // Each object text is tried twice, the second time with a valid key in front: {"pow":1e39}
        // becomes {"rewardForOne":1,"pow":1e39}. As rewardForOne starts at 10, applying keys while
        // still parsing would alter the snapshot. Texts that don't begin with a brace and a quote
        // are repeated unchanged.
        var record = new SampleRecord();
        var before = JsonRecords.ToJson(record);
        // A good key ahead of the bad one must not be applied either.
        var withGoodKeyFirst = json.StartsWith("{\"", StringComparison.Ordinal) ? "{\"rewardForOne\":1," + json[1..] : json;

        Assert.False(JsonRecords.TryOverwrite(json, record, out var error), kind);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.False(JsonRecords.TryOverwrite(withGoodKeyFirst, record, out _), kind);
        // Both failed calls worked on the same record, so this one comparison covers them
        // together.
        Assert.Equal(before, JsonRecords.ToJson(record));
    }

    [Fact]
    public void Error_message_names_the_offending_key()
    {
        Assert.False(JsonRecords.TryOverwrite("{\"pow\":2,\"rewardForOne\":true}", new SampleRecord(), out var error));
        Assert.Contains("rewardForOne", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Null_text_is_an_error_not_an_exception()
    {
        Assert.False(JsonRecords.TryOverwrite(null, new SampleRecord(), out var error));
        Assert.NotNull(error);
        Assert.Null(JsonRecords.FromJson<SampleRecord>(null));
    }

    [Fact]
    public void FromJson_starts_from_the_type_defaults()
    {
        var record = JsonRecords.FromJson<SampleRecord>("{\"rewardForOne\":3}");
        Assert.NotNull(record);
        Assert.Equal(3, record.rewardForOne);
        Assert.Equal(1.5f, record.pow);
        // An array where an int belongs gives null, not an object holding the defaults.
        Assert.Null(JsonRecords.FromJson<SampleRecord>("{\"rewardForOne\":[]}"));
    }

    [Fact]
    public void Lists_arrays_nested_records_and_vectors_round_trip()
    {
        var holder = new Holder
        {
            counts = [3, -4, 5],
            weights = [float.NaN, 0.25f],
            entries = [new Entry { label = "Ёлка", weight = 2f }, new Entry()],
            single = new Entry { label = "x", weight = float.PositiveInfinity },
            offset = new Vector2(-3.5f, 7f),
        };
        var json = JsonRecords.ToJson(holder);
        var copy = JsonRecords.FromJson<Holder>(json);

        Assert.NotNull(copy);
        // Comparing the two texts covers the written members at once, including the NaN in
        // weights.
        Assert.Equal(json, JsonRecords.ToJson(copy));
        Assert.Equal([3, -4, 5], copy.counts);
        Assert.Equal("Ёлка", copy.entries[0].label);
        Assert.Equal(new Vector2(-3.5f, 7f), copy.offset);
        Assert.NotSame(holder.entries, copy.entries);
    }

    [Fact]
    public void Readonly_structs_such_as_colours_round_trip()
    {
        var palette = new Palette { hover = new Tint(0.25f, 0.5f), outlineColor = new Velmora.Engine.Rendering.Color(1f, 0f, 0.5f, 0.75f) };
        var json = JsonRecords.ToJson(palette);
        // Whole floats are written without a fraction, so 1f appears as 1.
        Assert.Equal("{\"hover\":{\"r\":0.25,\"a\":0.5},\"outlineColor\":{\"r\":1,\"g\":0,\"b\":0.5,\"a\":0.75}}", json);

        var copy = new Palette();
        // The text names outlineColor alone, so hover must keep 0.5 from the Palette default and
        // not take the 0.25 of the other palette.
        Assert.True(JsonRecords.TryOverwrite("{\"outlineColor\":{\"r\":1,\"g\":0,\"b\":0.5,\"a\":0.75}}", copy, out var error), error);
        Assert.Equal(palette.outlineColor, copy.outlineColor);
        Assert.Equal(0.5f, copy.hover.r); // absent key: kept
    }

    [Fact]
    public void A_bad_element_deep_inside_a_list_changes_nothing()
    {
        var holder = new Holder();
        var before = JsonRecords.ToJson(holder);
        // counts and the first entry are valid and come before the bad weight, so changes must be
        // held back until the whole text has been checked. The error path counts from zero, hence
        // entries[1] for the second entry.
        Assert.False(JsonRecords.TryOverwrite("{\"counts\":[9,9],\"entries\":[{\"label\":\"ok\"},{\"weight\":\"heavy\"}]}", holder, out var error));
        Assert.Contains("entries[1].weight", error, StringComparison.Ordinal);
        Assert.Equal(before, JsonRecords.ToJson(holder));
    }
}
