using System.Text;

namespace Easel.Tests.Platform.Net;

/// <summary>A request as the fake server received it.</summary>
internal sealed record ServerRequest(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
