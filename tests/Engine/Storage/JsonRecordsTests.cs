/*
 * Specifies the JSON format that JsonRecords writes and how forgiving it is when reading. The
 * nested types are sample records: Everything covers the supported field kinds, Derived the
 * unsupported ones, Holes the nulls, Conversions the mismatched values, and Chain and Tree the
 * recursive ones. Most tests go through ToJson, FromJson or both and compare fields or the exact
 * text. The general rule is that unusable values inside a valid object keep the field's default,
 * while text that is not a JSON object throws.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vantorelle.Engine.Storage;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Storage;

public class JsonRecordsTests : EngineTest
{
    /// <summary>
    /// A gap and a negative value make sure that the number is what counts, not the position in the
    /// list.
    /// </summary>
    public enum Tissue { Bone, Muscle = 5, Nerve = -2 }

    /// <summary>
    /// Its value does not fit in a signed 64-bit integer, so a path through long would lose it.
    /// </summary>
    public enum Wide : ulong { Top = ulong.MaxValue }

    [Serializable]
    public struct Mark
    {
        public int id;
        public string label;
    }

    public class Inner
    {
        public string name = "inner";
        public int count = 3;
    }

    /// <summary>
    /// Values names these fields as strings and the test finds them by reflection, so renaming a
    /// field means changing its rows too.
    /// </summary>
    public class Everything
    {
        public bool flag;
        public sbyte i8;
        public byte u8;
        public short i16;
        public ushort u16;
        public int i32;
        public uint u32;
        public long i64;
        public ulong u64;
        public float single;
        public double dbl;
        public string text = "";
        public Tissue tissue;
        public Wide wide;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion rotation;
        public Inner inner = new();
        public Mark mark;
        public List<int> numbers = [];
        public string[] names = [];
        public List<Inner> inners = [];
        public Mark[] marks = [];
        public List<Vector3> points = [];
        public List<float[]> rows = [];
    }

    /// <summary>
    /// Pairs a field name with a value, mostly at the limits of its type, where rounding, sign or
    /// escaping errors would show.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "flag", true },
        { "i8", sbyte.MinValue },
        { "u8", byte.MaxValue },
        { "i16", short.MinValue },
        { "u16", ushort.MaxValue },
        { "i32", int.MinValue },
        { "u32", uint.MaxValue },
        { "i64", long.MinValue },
        { "u64", ulong.MaxValue },
        { "single", 0.1f },
        { "single", -0f },
        { "single", float.Epsilon },
        { "single", float.MaxValue },
        { "single", float.NaN },
        { "single", float.PositiveInfinity },
        { "single", float.NegativeInfinity },
        { "dbl", 0.1 },
        { "dbl", double.MinValue },
        { "dbl", double.NaN },
        { "text", "quote \" slash \\ line\n tab\t 漢字 <b>&amp;</b>" },
        { "tissue", Tissue.Nerve },
        { "wide", Wide.Top },
        { "v2", new Vector2(1.5f, -0.1f) },
        { "v3", new Vector3(1, float.NaN, 3e-20f) },
        { "v4", new Vector4(1, 2, 3, 4) },
        { "rotation", Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) },
        { "mark", new Mark { id = 7, label = "seven" } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_kind_of_value_comes_back_as_it_went(string field, object value)
    {
        var record = new Everything();
        typeof(Everything).GetField(field)!.SetValue(record, value);
        // Both layouts must carry the same data, so each value makes the round trip twice.
        foreach (var pretty in new[] { false, true })
        {
            var json = JsonRecords.ToJson(record, pretty);
            var back = JsonRecords.FromJson<Everything>(json);
            // The comparison goes through Equals, which treats NaN as equal to NaN; the ==
            // operator would not.
            Assert.Equal(value, typeof(Everything).GetField(field)!.GetValue(back));
            // Writing the result again must give identical text, so repeated saving cannot drift.
            Assert.Equal(json, JsonRecords.ToJson(back, pretty));
        }
    }

    [Fact]
    public void Lists_arrays_and_nested_records_come_back_as_they_went()
    {
        // Includes an empty string, an empty row and an untouched Inner, since empty elements must
        // keep their place in a list.
        var record = new Everything
        {
            inner = new Inner { name = "deltoid", count = 2 },
            numbers = [3, -1, 4],
            names = ["a", "", "b"],
            inners = [new Inner { name = "x", count = 1 }, new Inner()],
            marks = [new Mark { id = 1, label = "one" }],
            points = [Vector3.UnitX, new Vector3(0.25f, 0.5f, 0.75f)],
            rows = [[1, 2], []],
        };
        var back = JsonRecords.FromJson<Everything>(JsonRecords.ToJson(record));

        Assert.Equal(("deltoid", 2), (back.inner.name, back.inner.count));
        Assert.Equal(record.numbers, back.numbers);
        Assert.Equal(record.names, back.names);
        Assert.Equal(["x", "inner"], back.inners.Select(i => i.name));
        Assert.Equal(record.marks, back.marks);
        Assert.Equal(record.points, back.points);
        Assert.Equal(record.rows, back.rows);
    }

    public class Small
    {
        public int a = 1;
        public string b = "x";
        public float c = 0.1f;
        public bool d;
        public Vector2 e = new(1.5f, -2);
        public List<int> f = [1, 2];
    }

    public interface IShape;

    /// <summary>
    /// Adds kinds of members that are not written: dates, a dictionary, a plain object, an
    /// interface, a delegate, a field marked NonSerialized and a property. Of its own members, g
    /// alone reaches the output.
    /// </summary>
    public class Derived : Small
    {
        public DateTime when = new(2020, 1, 2);
        public DateTimeOffset whenOffset = new(2020, 1, 2, 0, 0, 0, TimeSpan.Zero);
        public Dictionary<string, int> map = new() { ["k"] = 1 };
        public object any = 1;
        public IShape? shape;
        public Action? callback;
        [NonSerialized] public int secret = 9;
        public int Property { get; set; } = 4;
        public int g = 7;
    }

    [Fact]
    public void Output_is_compact_in_field_order_with_base_fields_first_and_unsupported_fields_left_out()
    {
        Assert.Equal("""{"a":1,"b":"x","c":0.1,"d":false,"e":{"x":1.5,"y":-2},"f":[1,2]}""", JsonRecords.ToJson(new Small()));
        // Base fields come first, then g; the unsupported members leave no key behind, not even an
        // empty one.
        Assert.Equal("""{"a":1,"b":"x","c":0.1,"d":false,"e":{"x":1.5,"y":-2},"f":[1,2],"g":7}""", JsonRecords.ToJson(new Derived()));

        var pretty = JsonRecords.ToJson(new Small(), pretty: true);
        Assert.Contains("\n  \"a\": 1,", pretty.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Skipped_fields_are_not_read_either()
    {
        // The skipped keys carry values that differ from the defaults, so a leak would show, and g
        // turning to 8 proves that the text was read.
        var json = """
            {"when":"1999-09-09T00:00:00","whenOffset":"1999-09-09T00:00:00+00:00","map":{"z":2},"any":"text",
             "secret":1,"Property":1,"g":8}
            """;
        var back = JsonRecords.FromJson<Derived>(json);

        Assert.Equal(new DateTime(2020, 1, 2), back.when);
        Assert.Equal(new DateTimeOffset(2020, 1, 2, 0, 0, 0, TimeSpan.Zero), back.whenOffset);
        Assert.Equal(["k"], back.map.Keys);
        Assert.Equal(1, back.any);
        Assert.Equal((9, 4, 8), (back.secret, back.Property, back.g));
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_missing_keys_keep_what_the_record_had()
    {
        // The nested value under "deep" has to be skipped as a whole for the reader to find "a":5
        // after it.
        var fresh = JsonRecords.FromJson<Small>("""{"zzz":1,"A":40,"deep":{"list":[1,{"x":[]}]},"a":5}""");
        Assert.Equal((5, "x", 0.1f, false), (fresh.a, fresh.b, fresh.c, fresh.d));
        Assert.Equal([1, 2], fresh.f);

        var existing = new Small { a = 10, b = "kept", f = [9] };
        // Overwriting merges, even inside a vector: y becomes 3 while x stays 1.5. The missing
        // list keeps [9] and does not fall back to the [1, 2] of a fresh record.
        JsonRecords.FromJsonOverwrite("""{"d":true,"e":{"y":3}}""", existing);
        Assert.Equal((10, "kept", true, new Vector2(1.5f, 3)), (existing.a, existing.b, existing.d, existing.e));
        Assert.Equal([9], existing.f);
    }

    public class InnerWithNull
    {
        public string? s;
    }

    /// <summary>
    /// Mixes fields that start as null with fields set by an initializer, since filling in must
    /// replace the first and respect the second.
    /// </summary>
    public class Holes
    {
        public string? unset;
        public string named = "ctor";
        public List<int>? list;
        public int[]? array;
        public Inner? inner;
        public InnerWithNull? innerWithNull = new();
        public List<string> words = [];
        public List<Inner> inners = [];
    }

    [Fact]
    public void Reading_never_leaves_a_null_text_list_or_nested_record()
    {
        // With no keys at all, null text becomes "", null lists become empty, and a null nested
        // record becomes a new one with its own defaults.
        var absent = JsonRecords.FromJson<Holes>("{}");
        Assert.Equal(("", "ctor", "inner", ""), (absent.unset, absent.named, absent.inner!.name, absent.innerWithNull!.s));
        Assert.Empty(absent.list!);
        Assert.Empty(absent.array!);

        // An explicit null acts like a missing key, so named keeps "ctor". Inside lists a null
        // turns into an element: "" for text, and for Inner a fresh record with count 3.
        var nulls = JsonRecords.FromJson<Holes>(
            """{"unset":null,"named":null,"list":null,"array":null,"inner":null,"innerWithNull":null,"words":[null,"a"],"inners":[null,{"count":1}]}""");
        Assert.Equal(("", "ctor", "inner", ""), (nulls.unset, nulls.named, nulls.inner!.name, nulls.innerWithNull!.s));
        Assert.Empty(nulls.list!);
        Assert.Empty(nulls.array!);
        Assert.Equal(["", "a"], nulls.words);
        Assert.Equal([("inner", 3), ("inner", 1)], nulls.inners.Select(i => (i.name, i.count)));
    }

    [Fact]
    public void Nulls_are_written_as_empty_values()
    {
        // Nulls are written in the form they would have after reading: the missing inner appears
        // with its defaults, "inner" and 3, and a null list element does too.
        var holes = new Holes { named = null!, innerWithNull = null, words = null!, inners = [null!] };
        Assert.Equal(
            """{"unset":"","named":"","list":[],"array":[],"inner":{"name":"inner","count":3},"innerWithNull":{"s":""},"words":[],"inners":[{"name":"inner","count":3}]}""",
            JsonRecords.ToJson(holes));
    }

    /// <summary>
    /// The starting values differ from the defaults of their types, so a refused conversion can be
    /// told from one that yielded zero.
    /// </summary>
    public class Conversions
    {
        public int i = -1;
        public byte b = 9;
        public float f = -1;
        public double d = -1;
        public string s = "s";
        public bool flag = true;
        public Tissue tissue = Tissue.Muscle;
    }

    /// <summary>
    /// Numbers go into text with their spelling intact, so 12.50 keeps its last zero. Text goes
    /// into numbers if the result fits: "1e3" gives 1000 and 3.0 gives 3, while 3.5 and 99999999999
    /// leave the int at -1. Range is handled differently for reals, where 1e400 becomes infinity. A
    /// bool accepts a JSON true or false and nothing else, so "false" in quotes leaves it true.
    /// </summary>
    [Theory]
    [InlineData("""{"s":12.50}""", "s", "12.50")]
    [InlineData("""{"s":-3e2}""", "s", "-3e2")]
    [InlineData("""{"s":true}""", "s", "s")]
    [InlineData("""{"s":{}}""", "s", "s")]
    [InlineData("""{"i":"42"}""", "i", 42)]
    [InlineData("""{"i":3.0}""", "i", 3)]
    [InlineData("""{"i":"1e3"}""", "i", 1000)]
    [InlineData("""{"i":3.5}""", "i", -1)]
    [InlineData("""{"i":"abc"}""", "i", -1)]
    [InlineData("""{"i":""}""", "i", -1)]
    [InlineData("""{"i":99999999999}""", "i", -1)]
    [InlineData("""{"i":null}""", "i", -1)]
    [InlineData("""{"i":[1]}""", "i", -1)]
    [InlineData("""{"b":300}""", "b", (byte)9)]
    [InlineData("""{"b":-1}""", "b", (byte)9)]
    [InlineData("""{"f":"0.25"}""", "f", 0.25f)]
    [InlineData("""{"f":"1,5"}""", "f", -1f)]
    [InlineData("""{"f":"NaN"}""", "f", float.NaN)]
    [InlineData("""{"d":"-Infinity"}""", "d", double.NegativeInfinity)]
    [InlineData("""{"d":1e400}""", "d", double.PositiveInfinity)]
    [InlineData("""{"flag":false}""", "flag", false)]
    [InlineData("""{"flag":"false"}""", "flag", true)]
    [InlineData("""{"flag":0}""", "flag", true)]
    [InlineData("""{"tissue":"-2"}""", "tissue", Tissue.Nerve)]
    [InlineData("""{"tissue":0}""", "tissue", Tissue.Bone)]
    public void Numbers_and_texts_convert_where_they_can_and_keep_the_default_where_they_cannot(string json, string field, object expected)
    {
        var back = JsonRecords.FromJson<Conversions>(json);
        Assert.Equal(expected, typeof(Conversions).GetField(field)!.GetValue(back));
    }

    [Fact]
    public void Numbers_are_invariant_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a culture-dependent writer would produce 1,5 and break
        // the JSON.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var json = JsonRecords.ToJson(new Conversions { f = 1.5f, d = -2.25 });
            Assert.Contains("\"f\":1.5,\"d\":-2.25", json);
            var back = JsonRecords.FromJson<Conversions>("""{"f":"0.5","s":0.75}""");
            Assert.Equal((0.5f, "0.75"), (back.f, back.s));
        }
        finally
        {
            // Restored even when an assertion fails, because code running later on this thread
            // would otherwise inherit the German format.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The first rows are broken or blank text; the last ones are valid JSON whose root is an
    /// array, number, string or null, and they are refused just the same.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("""{"a":}""")]
    [InlineData("""{'a':1}""")]
    [InlineData("""{"a":1,}""")]
    [InlineData("""{} {}""")]
    [InlineData("   ")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    public void Malformed_or_non_object_json_throws_a_json_exception(string json)
    {
        // ThrowsAny accepts derived types, which matters because the System.Text.Json reader
        // throws a subclass of JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<Small>(json));
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJsonOverwrite(json, new Small()));
    }

    [Fact]
    public void Missing_text_and_values_that_are_not_records_are_refused()
    {
        // Throws demands the exact type, so an ArgumentNullException would not pass for null.
        // Empty text is an argument error too, whereas blank text counts as malformed JSON.
        Assert.Throws<ArgumentException>(() => JsonRecords.FromJson<Small>(null!));
        Assert.Throws<ArgumentException>(() => JsonRecords.FromJson<Small>(""));
        Assert.Throws<ArgumentException>(() => JsonRecords.ToJson(42));
        Assert.Throws<ArgumentException>(() => JsonRecords.FromJson<List<int>>("{}"));
        // A struct is handed over as a copy, so values written into it would not reach the caller.
        Assert.Throws<ArgumentException>(() => JsonRecords.FromJsonOverwrite("{}", new Mark()));
    }

    [Fact]
    public void A_struct_record_reads_at_the_top_level()
    {
        // Unlike overwriting, this returns the filled struct. Text converts to the number 12, and
        // the label, null in a default struct, becomes "".
        var mark = JsonRecords.FromJson<Mark>("""{"id":"12"}""");
        Assert.Equal((12, ""), (mark.id, mark.label));
    }

    /// <summary>
    /// Since a null nested record is written as a filled one, next would call for another Chain
    /// without end.
    /// </summary>
    public class Chain
    {
        public int n;
        public Chain? next;
    }

    /// <summary>
    /// Recursion through a list is allowed, because an empty list ends it.
    /// </summary>
    public class Tree
    {
        public string name = "";
        public List<Tree> children = [];
    }

    [Fact]
    public void Records_that_contain_their_own_kind_end()
    {
        // A record that always holds another of its kind cannot be written or read; the field is left out.
        Assert.Equal("""{"n":1}""", JsonRecords.ToJson(new Chain { n = 1, next = new Chain { n = 2 } }));

        var tree = new Tree { name = "root", children = [new Tree { name = "leaf" }] };
        var back = JsonRecords.FromJson<Tree>(JsonRecords.ToJson(tree));
        Assert.Equal("leaf", back.children.Single().name);

        // A tree that loops back on itself fails cleanly instead of running until the stack overflows.
        tree.children[0].children.Add(tree);
        // The leaf now lists the root as its child, so writing would go from root to leaf and back
        // again.
        Assert.Throws<InvalidOperationException>(() => JsonRecords.ToJson(tree));
    }
}
