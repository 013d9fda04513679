using Easel.Common;
using Easel.Platform.Json;

namespace Easel.Home;

/// <summary>One record of a showcase list: the picture's file name and its caption.</summary>
public sealed record ShowcaseRecord(string FileName, string Caption)
{
    public const string ModelsMark = "?models?";

    /// <summary>
    /// The record's turn, or null for a record that has no "file_name" or no "prompt" text: such a record takes no
    /// turn, since it has neither a picture to fetch nor a caption to show.
    /// </summary>
    public static ShowcaseRecord? From(JSONNode? record)
    {
        if (record?["file_name"] is not { IsString: true } file || file.Value is not { Length: > 0 } name ||
            record["prompt"] is not { IsString: true } prompt)
        {
            return null;
        }

        return new ShowcaseRecord(name, CaptionOf(prompt.Value));
    }

    /// <summary>
    /// The model name in bold at size 80, a line break and the prompt, decoded as a whole. A prompt without the
    /// models mark has no model to show: the caption is the prompt alone, without an empty bold line.
    /// </summary>
    public static string CaptionOf(string? prompt)
    {
        prompt ??= string.Empty;
        var parts = prompt.Split(ModelsMark);
        if (parts.Length < 2)
        {
            return Utf8Escapes.Get_utf8(prompt);
        }

        return Utf8Escapes.Get_utf8("<size=80><b>" + parts[1] + "</b></size>\n" + parts[0]);
    }
}
