namespace Easel.Home;

/// <summary>The home screen's addresses on the makers' AI server, all on its port 5000.</summary>
public sealed record HomeAddresses(string Status, string Version, string HomePage, string Pictures, string Pictures2, string Localization)
{
    public const int WebPort = 5000;

    /// <summary>From the host setting (scheme and host, no port); an empty host gives addresses no request can use.</summary>
    public static HomeAddresses For(string host)
    {
        var w = host.TrimEnd('/') + ":" + WebPort;
        return new HomeAddresses(
            w + "/ai_generated/status",
            w + "/ai_generated/version",
            w + "/ai_generated/homepage",
            w + "/ai_generated/homepage/t2i/",
            w + "/ai_generated/homepage/i2i/",
            w + "/ai_generated/localization.csv");
    }
}
