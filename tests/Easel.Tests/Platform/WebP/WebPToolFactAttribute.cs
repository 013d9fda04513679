namespace Easel.Tests.Platform.WebP;

/// <summary>A fact that is skipped when one of the named WebP tools is not installed.</summary>
public sealed class WebPToolFactAttribute : FactAttribute
{
    public WebPToolFactAttribute(params string[] tools)
    {
        var missing = tools.Where(t => WebPTools.Find(t) == null).ToArray();
        if (missing.Length > 0)
        {
            Skip = $"Not installed: {string.Join(", ", missing)}";
        }
    }
}
