namespace Easel.Galleries;

/// <summary>
/// The two parts of a history title ("prompt?models?model"): part 0 the prompt, part 1 the model. A title
/// without the separator is all prompt with an empty model.
/// </summary>
public readonly record struct TitleParts(string Prompt, string Model)
{
    public const string Separator = "?models?";

    public static TitleParts Of(string? title)
    {
        var parts = (title ?? string.Empty).Split(Separator);
        return new TitleParts(parts[0], parts.Length > 1 ? parts[1] : string.Empty);
    }

    /// <summary>The caption of a picture: the model name large and bold, then the prompt on the next line.</summary>
    public string Caption => "<size=80><b>" + Model + "</b></size>\n" + Prompt;
}
