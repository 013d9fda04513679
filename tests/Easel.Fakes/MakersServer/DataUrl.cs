/*
 * Turns the picture text of a request into bytes and checks by their first bytes that they are a
 * picture. Decode reports unusable text as null rather than by throwing, which callers turn into a
 * 422 reply.
 */
namespace Easel.Fakes.MakersServer;

/// <summary>Reads the pictures clients send: Base64 text, optionally behind a "data:image/...;base64," prefix.</summary>
internal static class DataUrl
{
    public const string PngPrefix = "data:image/png;base64,";

    public static byte[]? Decode(string text, bool allowPrefix)
    {
        if (allowPrefix && text.StartsWith("data:image/", StringComparison.Ordinal))
        {
            var comma = text.IndexOf(";base64,", StringComparison.Ordinal);
            if (comma < 0)
            {
                return null;
            }

            text = text[(comma + ";base64,".Length)..];
        }

        // Room for the largest possible result with a little to spare: 8 characters give 9 bytes
        // for at most 6 decoded ones. The slice then cuts the buffer to what was written.
        var buffer = new byte[(text.Length * 3 / 4) + 3];
        return text.Length > 0 && Convert.TryFromBase64String(text, buffer, out var written) ? buffer[..written] : null;
    }

    public static bool IsPicture(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])
        || bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
