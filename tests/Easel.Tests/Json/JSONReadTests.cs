/*
 * Pins down how parsed JSON is read: lookup by name or position, typed conversion, member order,
 * and which texts and bytes are refused. The tests parse a literal and assert on the resulting
 * nodes. A refused text shows as null from Parse, or as false with an error text from TryParse.
 */
using Easel.Platform.Json;

namespace Easel.Tests.Json;

public class JSONReadTests
{
    private const string Status = """{"generations":[{"img":"https:\/\/x\/a.webp","seed":"1234","n":3}],"done":true,"wait":12.5}""";

    [Fact]
    public void Members_and_elements_are_found_by_name_and_by_position()
    {
        var reply = JSON.Parse(Status)!;

        Assert.Equal("https://x/a.webp", reply["generations"]?[0]?["img"]?.Value);
        // Positions count members as well as elements: member 0 is generations, its element 0 is
        // the object, and that object's member 1 is seed.
        Assert.Equal("1234", reply[0]?[0]?[1]?.Value);
        Assert.True(reply[1]!.AsBool);
        Assert.Equal("wait", ((JSONObject)reply).GetName(2));
        // The reply has three members, so 3 is one past the end; like -1, it gives null and does
        // not throw.
        Assert.Null(reply[3]);
        Assert.Null(reply[-1]);
        Assert.Null(reply["missing"]);
        Assert.Null(reply["generations"]?[1]);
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
        // 12.5 has a fraction, so the Try form returns false and the property throws. Digits
        // inside a string, as in seed, are not converted either.
        Assert.False(wait.TryGetInt(out _));
        Assert.Throws<InvalidOperationException>(() => wait.AsInt);
        Assert.Throws<InvalidOperationException>(() => reply["generations"]![0]!["seed"]!.AsInt);
        Assert.Throws<InvalidOperationException>(() => n.AsBool);
        // 7.0 has no fractional part and reads as an int, while 3000000000 exceeds the int maximum
        // of 2147483647.
        Assert.Equal(7, JSON.Parse("7.0")!.AsInt);
        Assert.False(JSON.Parse("3000000000")!.TryGetInt(out _));
        // The literal null parses to a node, unlike a failed parse, which returns a null
        // reference.
        Assert.Null(JSON.Parse("null")!.Value);
        Assert.True(JSON.Parse("null")!.IsNull);
    }

    [Fact]
    public void Parsing_keeps_member_order_and_repeated_names()
    {
        var text = """{"z":1,"a":2,"fields":[1],"fields":[2,3]}""";
        var doc = JSON.Parse(text)!;

        Assert.Equal(text, doc.ToJson());
        // By name the later repeat wins: [2,3] has two elements, [1] only one. Count still
        // includes both repeats.
        Assert.Equal(2, doc["fields"]!.Count);
        Assert.Equal(4, doc.Count);
    }

    [Fact]
    public void Byte_order_mark_and_surrounding_white_space_are_accepted()
    {
        Assert.Equal(1, JSON.Parse("\uFEFF {\"a\":1} \n")!["a"]!.AsInt);
        Assert.Equal(1, JSON.Parse("\uFEFF{\"a\":1}"u8.ToArray())!["a"]!.AsInt);
    }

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
    public void Deep_nesting_and_invalid_UTF8_fail_without_a_crash()
    {
        // A stack overflow would end the whole test process, so extreme depth must come back as
        // null; 200 levels still have to parse.
        Assert.Null(JSON.Parse(new string('[', 100_000) + new string(']', 100_000)));
        Assert.NotNull(JSON.Parse(new string('[', 200) + new string(']', 200)));
        // 0xC3 needs a continuation byte, which 0x28 is not, and 0xFF never occurs in UTF-8. One
        // stands in a value, the other in a member name.
        Assert.Null(JSON.Parse(new byte[] { (byte)'"', 0xC3, 0x28, (byte)'"' }));
        Assert.Null(JSON.Parse(new byte[] { (byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' }));
    }

    [Fact]
    public void Escaped_names_and_texts_read_back_decoded()
    {
        var doc = JSON.Parse("""{"n\u00e4me":"caf\u00e9 \ud83d\ude00","k\"q":1}""")!;

        Assert.Equal("café 😀", doc["näme"]!.Value);
        Assert.Equal(1, doc["k\"q"]!.AsInt);
    }
}
