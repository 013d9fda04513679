using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Easel.Platform.Json;

namespace Easel.Bench.Json;

/// <summary>
/// Parsing a 1 MB reply with our node model against System.Text.Json's JsonDocument on the same bytes;
/// the target is a ratio of at most 2.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReplyParseBench
{
    private byte[] _reply = [];

    public enum Shape
    {
        /// <summary>A show-room list: many small records, the hard case for a node model.</summary>
        Records,

        /// <summary>A Stable Horde status reply whose picture is one long Base64 text.</summary>
        Picture,
    }

    [Params(Shape.Records, Shape.Picture)]
    public Shape Reply { get; set; }

    [GlobalSetup]
    public void Setup() => _reply = Reply == Shape.Records ? Records(1 << 20) : Picture(1 << 20);

    [Benchmark(Baseline = true)]
    public int JsonDocumentParse()
    {
        using var doc = JsonDocument.Parse(_reply);
        return doc.RootElement.GetArrayLength();
    }

    [Benchmark]
    public int NodeParse() => JSON.Parse(_reply)!.Count;

    internal static byte[] Records(int size)
    {
        var text = new StringBuilder("[");
        var random = new Random(7);
        for (var i = 0; text.Length < size; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append("{\"id\":").Append(i)
                .Append(",\"file_name\":\"").Append(random.Next()).Append(".png\"")
                .Append(",\"prompt\":\"a red fox in the snow, \\u00e9t\\u00e9 ").Append(i).Append("?models?Anything Diffusion\"")
                .Append(",\"user_name\":\"user").Append(i % 97).Append('"')
                .Append(",\"score\":").Append((random.NextDouble() * 100).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))
                .Append(",\"liked\":").Append(i % 3 == 0 ? "true" : "false")
                .Append('}');
        }

        return Encoding.UTF8.GetBytes(text.Append(']').ToString());
    }

    private static byte[] Picture(int size)
    {
        var bytes = new byte[size * 3 / 4];
        new Random(7).NextBytes(bytes);
        var img = Convert.ToBase64String(bytes);
        return Encoding.UTF8.GetBytes("[{\"generations\":[{\"img\":\"" + img + "\",\"seed\":\"1234\",\"model\":\"M\"}],\"done\":true}]");
    }
}
