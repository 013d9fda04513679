using Easel.Platform.Graphics;

namespace Easel.Galleries.AI;

/// <summary>One picture of the grid: a history entry or a show-room record.</summary>
public sealed class MyGridItemModel
{
    public string? title { get; set; }

    public Color color { get; set; }

    public string? imageURL { get; set; }

    public string? imagefile { get; set; }

    public string? user_name { get; set; }

    public string? seed { get; set; }

    public bool flexibleHeight { get; set; }

    public int id { get; set; }
}
