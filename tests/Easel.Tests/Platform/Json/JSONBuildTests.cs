/*
 * Checks how JSON is built in code and printed as compact text or UTF-8. Tests fill objects and
 * arrays through initialisers, Add or the indexer, then compare the exact output, so member order
 * counts. Add and the indexer differ: Add appends even when the name is held, while the indexer
 * replaces. Number and text tests also parse the output again to show that values survive.
 */
using System.Globalization;
using Easel.Platform.Json;

namespace Easel.Tests.Platform.Json;

public class JSONBuildTests
{
    [Fact]
    public void Members_print_in_the_order_of_adding()
    {
        var request = new JSONObject { { "prompt", "a cat" }, { "nsfw", true }, { "models", new JSONArray { "ModelX" } }, { "n", 1 } };

        Assert.Equal("""{"prompt":"a cat","nsfw":true,"models":["ModelX"],"n":1}""", request.ToJson());
    }

    [Fact]
    public void Setting_a_member_that_is_held_moves_the_new_value_to_the_end()
    {
        var request = new JSONObject { { "prompt", "ein Hund" }, { "params", new JSONObject { { "steps", 30 } } }, { "models", new JSONArray { "M" } } };

        // The held member is removed and the new one appended, so prompt goes from first to last.
        // Code that relies on member order has to allow for this.
        request["prompt"] = "a dog";

        Assert.Equal("""{"params":{"steps":30},"models":["M"],"prompt":"a dog"}""", request.ToJson());
    }

    [Fact]
    public void Setting_a_missing_value_removes_the_member_and_adds_nothing()
    {
        var request = new JSONObject { { "prompt", "x" }, { "n", 1 } };
        var reply = JSON.Parse("""{"other":"y"}""")!;

        // The reply has no prompt, so the read gives null, and assigning null removes the member
        // held here.
        request["prompt"] = reply["prompt"];

        Assert.Equal("""{"n":1}""", request.ToJson());
    }

    [Fact]
    public void A_name_added_twice_gives_two_members()
    {
        // Each initialiser entry is a call to Add, so both fields members are kept and printed.
        // The empty object under match_all prints as null.
        var query = new JSONObject
        {
            { "sort", new JSONObject { { "_timestamp", "desc" } } },
            { "query", new JSONObject { { "match_all", new JSONObject() } } },
            { "fields", new JSONArray { "_timestamp" } },
            { "fields", new JSONArray { "gghhh", "gghhh" } },
        };

        Assert.Equal(
            """{"sort":{"_timestamp":"desc"},"query":{"match_all":null},"fields":["_timestamp"],"fields":["gghhh","gghhh"]}""",
            query.ToJson());
        Assert.Equal(["sort", "query", "fields", "fields"], query.Select(m => m.Key));
    }

    [Fact]
    public void Adding_a_member_without_a_value_adds_nothing()
    {
        var request = new JSONObject();
        string? missing = null;

        request.Add("seed", missing);
        // The cast picks the overload that takes a node; the call above goes through the one for
        // text. Both ignore null.
        request.Add("other", (JSONNode?)null);

        Assert.Equal(0, request.Count);
        Assert.Equal("null", request.ToJson());
    }

    [Fact]
    public void Only_an_object_that_never_received_a_member_prints_as_null()
    {
        // What counts is whether a member was ever added, not the current count: this object is
        // empty again but prints {}. A new object prints null unless emptyAsNull is false, while a
        // parsed {} and an empty array keep their brackets.
        var emptied = new JSONObject { { "a", 1 } };
        emptied.Remove("a");

        Assert.Equal("""{"params":null}""", new JSONObject { { "params", new JSONObject() } }.ToJson());
        Assert.Equal("""{"input":{}}""", new JSONObject { { "input", new JSONObject(emptyAsNull: false) } }.ToJson());
        Assert.Equal("{}", emptied.ToJson());
        Assert.Equal("{}", JSON.Parse("{}")!.ToJson());
        Assert.Equal("[]", new JSONArray().ToJson());
    }

    /// <summary>
    /// Quotes, backslashes and control characters are escaped. Accented letters, 猫 and the HTML
    /// characters stay as they are.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("line\nbreak\ttab", "\"line\\nbreak\\ttab\"")]
    [InlineData("\u0001", "\"\\u0001\"")]
    [InlineData("café 猫 <b>&'", "\"café 猫 <b>&'\"")]
    public void Texts_print_as_escaped_JSON_strings(string text, string expected)
    {
        JSONNode node = text;

        Assert.Equal(expected, node.ToJson());
        Assert.Equal(text, JSON.Parse(expected)!.Value);
    }

    [Fact]
    public void A_lone_surrogate_prints_as_the_replacement_character()
    {
        // A high and a low surrogate, each without its partner, then a valid pair. The lone ones
        // become U+FFFD, while the pair is kept and printed as two escapes. Member names get the
        // same treatment.
        var text = "lone " + (char)0xD800 + " and " + (char)0xDC00 + " pair \U0001F600";
        JSONNode node = text;
        var name = new JSONObject { { text, 1 } };

        Assert.Equal("\"lone \uFFFD and \uFFFD pair \\uD83D\\uDE00\"", node.ToJson());
        Assert.Equal("lone \uFFFD and \uFFFD pair \U0001F600", JSON.Parse(node.ToJson())!.Value);
        Assert.StartsWith("{\"lone \uFFFD and", name.ToJson(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(512.0, "512")]
    [InlineData(7.5, "7.5")]
    [InlineData(0.1, "0.1")]
    [InlineData(1.0 / 3.0, "0.3333333333333333")]
    [InlineData(1e21, "1E+21")]
    [InlineData(-2.5e-7, "-2.5E-07")]
    [InlineData(double.NaN, "null")]
    [InlineData(double.PositiveInfinity, "null")]
    public void Doubles_print_invariant_in_the_shortest_form_that_reads_back(double value, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so printing by the current culture would give
        // 7,5, which is not a JSON number. The finally block puts the culture back for later tests
        // on this thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var text = new JSONNumber(value).ToJson();

            Assert.Equal(expected, text);
            // NaN and infinity have no JSON form and print as null, so there is no number to read
            // back.
            if (double.IsFinite(value))
            {
                Assert.Equal(value, JSON.Parse(text)!.AsDouble);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Other_number_widths_print_in_their_own_shortest_form()
    {
        // Widening the float to double first would print 0.10000000149011612.
        Assert.Equal("0.1", new JSONNumber(0.1f).ToJson());
        Assert.Equal("12.5", new JSONNumber(12.5f).ToJson());
        Assert.Equal("400", new JSONNumber(400).ToJson());
        Assert.Equal("9223372036854775807", new JSONNumber(long.MaxValue).ToJson());
    }

    [Fact]
    public void Compact_print_is_UTF8()
    {
        var request = new JSONObject { { "prompt", "猫" } };

        // The character outside ASCII is written as its raw UTF-8 bytes, not as an escape, and no
        // byte order mark comes first.
        Assert.Equal("{\"prompt\":\"猫\"}"u8.ToArray(), request.ToUtf8Json());
    }
}
