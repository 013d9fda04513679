namespace Easel.Galleries.AI_model;

/// <summary>One model of the catalogue.</summary>
public sealed class MyGridItemModel
{
    public float performance { get; set; }

    public float queued { get; set; }

    public float eta { get; set; }

    public float count { get; set; }

    public string name { get; set; } = string.Empty;

    public string showcases { get; set; } = string.Empty;

    public string trigger { get; set; } = string.Empty;

    /// <summary>The model's position in the list shown: what the search scrolls to.</summary>
    public int id { get; set; }
}
