using System.Text;

namespace Easel.Tests.Platform.Net;

/// <summary>What the fake server answers to one request.</summary>
internal sealed record ServerReply(int Status, byte[] Body)
{
    public string Reason { get; init; } = "OK";

    public BodyFraming Framing { get; init; } = BodyFraming.ContentLength;

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    /// <summary>The server reads the request and then never answers.</summary>
    public bool Never { get; init; }

    public static ServerReply Text(string text, int status = 200, string reason = "OK") =>
        new(status, Encoding.UTF8.GetBytes(text)) { Reason = reason };

    public static ServerReply Silence() => new(0, []) { Never = true };
}
