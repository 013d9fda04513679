/*
 * Checks parsing and reading of JSON from text, byte arrays and spans. Parse returns null on bad
 * input, while TryParse returns false with an error message; neither is expected to throw. Lookups
 * that find nothing give null, so reads can be chained with ?., but typed reads throw when the
 * value does not fit. Several tests change or print a parsed document to show that order, repeated
 * names and long texts are kept.
 */
using Easel.Platform.Json;

namespace Easel.Tests.Platform.Json;

public class JSONReadTests
{
    /// <summary>
    /// Holds escaped slashes, digits stored as text, a whole number and a fraction, so the read
    /// tests can tell these apart.
    /// </summary>
    private const string Status = """{"generations":[{"img":"https:\/\/x\/a.webp","seed":"1234","n":3}],"done":true,"wait":12.5}""";

    [Fact]
    public void Members_and_elements_are_found_by_name_and_by_position()
    {
        var reply = JSON.Parse(Status)!;

        Assert.Equal("https://x/a.webp", reply["generations"]?[0]?["img"]?.Value);
        // Positions work on objects as well: member 0 is generations, its element 0 is an object,
        // and member 1 of that is seed.
        Assert.Equal("1234", reply[0]?[0]?[1]?.Value);
        Assert.True(reply[1]!.AsBool);
        Assert.Equal("wait", ((JSONObject)reply).GetName(2));
        Assert.Null(reply[3]);
        Assert.Null(reply[-1]);
        Assert.Null(reply["missing"]);
        Assert.Null(reply["generations"]?[1]);
        // A name looked up on a plain value such as true gives null too.
        Assert.Null(reply["done"]?["x"]);
    }

    [Fact]
    public void Typed_reads_convert_only_what_fits()
    {
        var reply = JSON.Parse(Status)!;
        var n = reply["generations"]![0]!["n"]!;
        var wait = reply["wait"]!;

        Assert.Equal(3, n.AsInt);
        Assert.Equal(3L, n.AsLong);
        Assert.Equal(12.5, wait.AsDouble);
        Assert.Equal(12.5f, wait.AsFloat);
        Assert.Equal("12.5", wait.Value);
        Assert.Equal("true", reply["done"]!.Value);
        Assert.False(wait.TryGetInt(out _));
        Assert.Throws<InvalidOperationException>(() => wait.AsInt);
        // The seed is "1234" in quotes; text is not turned into a number even when it is all
        // digits.
        Assert.Throws<InvalidOperationException>(() => reply["generations"]![0]!["seed"]!.AsInt);
        Assert.Throws<InvalidOperationException>(() => n.AsBool);
        // 7.0 has no fraction and so fits an int, whereas 3000000000 is above int.MaxValue,
        // 2147483647.
        Assert.Equal(7, JSON.Parse("7.0")!.AsInt);
        Assert.False(JSON.Parse("3000000000")!.TryGetInt(out _));
        Assert.Null(JSON.Parse("null")!.Value);
        // A JSON null parses to a node with IsNull set, which keeps it apart from the C# null of a
        // failed parse.
        Assert.True(JSON.Parse("null")!.IsNull);
    }

    /// <summary>
    /// Output is normalised, not copied from the input: -0 prints as 0 and 12.50 as 12.5.
    /// 18446744073709551616 is one above ulong.MaxValue and is read as a double. 1e400 overflows to
    /// infinity, which prints as null.
    /// </summary>
    [Theory]
    [InlineData("12", 12.0, "12")]
    [InlineData("-0", 0.0, "0")]
    [InlineData("12.50", 12.5, "12.5")]
    [InlineData("1e21", 1e21, "1E+21")]
    [InlineData("-2.5E-07", -2.5e-7, "-2.5E-07")]
    [InlineData("18446744073709551616", 18446744073709551616.0, "1.8446744073709552E+19")]
    [InlineData("1e400", double.PositiveInfinity, "null")]
    public void Numbers_read_back_as_the_values_they_write(string literal, double expected, string printed)
    {
        var fromText = JSON.Parse("[" + literal + "]")!;
        // The same literal goes through the span overload, which must give the same value as the
        // text one.
        Assert.True(JSON.TryParse(System.Text.Encoding.UTF8.GetBytes("[" + literal + "]").AsSpan(), out var fromLent, out _));

        Assert.Equal(expected, fromText[0]!.AsDouble);
        Assert.Equal(expected, fromLent[0]!.AsDouble);
        Assert.Equal("[" + printed + "]", fromText.ToJson());
    }

    [Fact]
    public void Parsing_keeps_member_order_and_repeated_names()
    {
        var text = """{"z":1,"a":2,"fields":[1],"fields":[2,3]}""";
        var doc = JSON.Parse(text)!;

        Assert.Equal(text, doc.ToJson());
        // With a repeated name the last member wins the lookup, [2,3] and not [1], though both
        // count towards the total of 4.
        Assert.Equal(2, doc["fields"]!.Count);
        Assert.Equal(4, doc.Count);
    }

    [Fact]
    public void Parsed_containers_can_be_changed_before_their_values_are_read()
    {
        var doc = (JSONObject)JSON.Parse("""{"a":"x","b":2,"list":[1,"two",3.5,"fo\u00fcr"],"c":"y"}""")!;
        // Taken before the edits; changes made through this reference must show when doc is
        // printed.
        var list = (JSONArray)doc["list"]!;

        doc.Remove("b");
        doc["a"] = "z";
        // Removing the first element leaves "two", 3.5, "foür"; then true is appended and index 1,
        // now 3.5, becomes 7. Setting an array element keeps its place, unlike setting an object
        // member, which moves a to the end.
        list.RemoveAt(0);
        list.Add(true);
        list[1] = 7;

        Assert.Equal("""{"list":["two",7,"foür",true],"c":"y","a":"z"}""", doc.ToJson());
        Assert.Equal(["two", "7", "foür", "true"], list.Select(e => e.Value));
        Assert.Equal(["list", "c", "a"], doc.Select(m => m.Key));
    }

    [Fact]
    public void Byte_order_mark_and_surrounding_white_space_are_accepted()
    {
        Assert.Equal(1, JSON.Parse("\uFEFF {\"a\":1} \n")!["a"]!.AsInt);
        // In bytes the mark is the three-byte sequence EF BB BF, so this takes a different path
        // from the single character in the text above.
        Assert.Equal(1, JSON.Parse("\uFEFF{\"a\":1}"u8.ToArray())!["a"]!.AsInt);
    }

    /// <summary>
    /// Covers missing input, text cut off midway, trailing commas, text after the document, single
    /// quotes, comments and an HTML error page.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("[1,2,]")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("{'a':1}")]
    [InlineData("{\"generations\":[{\"img\":\"abc")]
    [InlineData("// comment\n{}")]
    public void Text_that_is_not_JSON_gives_a_failure_to_test(string? text)
    {
        Assert.Null(JSON.Parse(text));
        Assert.False(JSON.TryParse(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Deep_nesting_fails_without_a_crash()
    {
        // Nesting this deep must be refused before recursion can exhaust the stack, which .NET
        // code cannot catch. 200 levels must still parse, so the depth limit cannot go below that.
        Assert.Null(JSON.Parse(new string('[', 100_000) + new string(']', 100_000)));
        Assert.NotNull(JSON.Parse(new string('[', 200) + new string(']', 200)));
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_read_as_the_replacement_character()
    {
        // 0xC3 opens a two-byte sequence, but 0x28 is a plain bracket and cannot continue it. Only
        // the broken byte is replaced and the bracket is kept.
        byte[] reply = [(byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}'];

        Assert.Equal("\uFFFD(", JSON.Parse(reply)!["a"]!.Value);
        Assert.True(JSON.TryParse(reply.AsSpan(), out var lent, out _));
        Assert.Equal("\uFFFD(", lent["a"]!.Value);
    }

    [Fact]
    public void Long_texts_read_back_whole_and_print_again_unchanged()
    {
        // Nine characters repeated 500 times give 4500. The esc member adds an escape at the end,
        // so long texts are read both with and without decoding.
        var img = string.Concat(Enumerable.Repeat("QUJD+/9=猫", 500));
        var text = "{\"generations\":[{\"img\":\"" + img + "\",\"esc\":\"" + img + "\\n\"}]}";
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);

        var fromBytes = JSON.Parse(bytes)!;
        var printed = fromBytes.ToJson();

        Assert.Equal(text, printed);
        Assert.Equal(img, fromBytes["generations"]![0]!["img"]!.Value);
        Assert.Equal(img + "\n", JSON.Parse(text)!["generations"]![0]!["esc"]!.Value);
        Assert.True(JSON.TryParse(bytes.AsSpan(), out var lent, out _));
        Assert.Equal(img, lent["generations"]![0]!["img"]!.Value);
    }

    [Fact]
    public void Escaped_names_and_texts_read_back_decoded()
    {
        // Lookups use the decoded name, so näme finds a member written with an escape, and the two
        // surrogate escapes join into one emoji.
        var doc = JSON.Parse("""{"n\u00e4me":"caf\u00e9 \ud83d\ude00","k\"q":1}""")!;

        Assert.Equal("café 😀", doc["näme"]!.Value);
        Assert.Equal(1, doc["k\"q"]!.AsInt);
    }
}
