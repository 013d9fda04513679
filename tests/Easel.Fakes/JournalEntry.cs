using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Easel.Fakes;

/// <summary>One request as the fakes received it; the API key and authorisation headers are masked.</summary>
public sealed class JournalEntry
{
    internal const string Masked = "***";

    private int _replyStatus;

    internal JournalEntry(
        long sequence,
        string method,
        int port,
        string target,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        byte[] body,
        IReadOnlyList<KeyValuePair<string, string>> form,
        bool isMultipart)
    {
        Sequence = sequence;
        Method = method;
        Port = port;
        Target = target;
        var q = target.IndexOf('?', StringComparison.Ordinal);
        Path = q < 0 ? target : target[..q];
        Query = q < 0 ? "" : target[(q + 1)..];
        Headers = headers.Select(h => IsSecret(h.Key) ? new KeyValuePair<string, string>(h.Key, Masked) : h).ToArray();
        Body = body;
        Form = form;
        IsMultipart = isMultipart;
    }

    /// <summary>Order of arrival, from 1.</summary>
    public long Sequence { get; internal set; }

    public string Method { get; }

    /// <summary>The port the request came in on (5000, 7701, 7711, 7752, 7753, the model port, the Stable Horde port).</summary>
    public int Port { get; }

    /// <summary>Path and query as sent, percent-encoding untouched.</summary>
    public string Target { get; }

    /// <summary>The path part of <see cref="Target"/>, still percent-encoded.</summary>
    public string Path { get; }

    /// <summary>The query part of <see cref="Target"/> without the question mark.</summary>
    public string Query { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>Form fields in the order sent (URL-encoded or multipart); empty for other bodies.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form { get; }

    public bool IsMultipart { get; }

    /// <summary>The status the fakes answered with; 0 while no reply has gone out (or never will).</summary>
    public int ReplyStatus => Volatile.Read(ref _replyStatus);

    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public string? FormValue(string name) => Form.FirstOrDefault(f => f.Key == name).Value;

    /// <summary>The body parsed as JSON, or null when it is not JSON.</summary>
    public JsonNode? Json()
    {
        try
        {
            return JsonNode.Parse(Body);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public override string ToString() => $"{Method} :{Port}{Target}";

    internal void SetReplyStatus(int status) => Volatile.Write(ref _replyStatus, status);

    internal static bool IsSecret(string header) =>
        header.Equals("apikey", StringComparison.OrdinalIgnoreCase)
        || header.Equals("Authorization", StringComparison.OrdinalIgnoreCase);
}
