using System.Numerics;
using Easel.Platform.Ui;

namespace Easel.AiServerGeneration;

/// <summary>One member of the prediction request's "input": its name and where its value comes from.</summary>
public sealed partial class cURL
{
    public string key { get; set; } = string.Empty;

    public string? to_string { get; set; }

    public AdvancedInputField? input { get; set; }

    public RawImage? raw { get; set; }

    public string? path { get; set; }

    public type_enum type { get; set; }

    /// <summary>The bounds of a <see cref="type_enum.Range"/> binding: x the lowest value, y the highest.</summary>
    public Vector2 Random_2 { get; set; }

    public Toggle? toggle { get; set; }
}
