/*
 * Answers POST /predictions with a generated pattern in the size an upscaled picture would have;
 * the sent pixels are not scaled. PredictionInput and DataUrl check the body and the picture
 * first, and Upscale then works out the size and a seed for the pattern.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Easel.Fakes.Http;
using Easel.Fakes.Pictures;

namespace Easel.Fakes.MakersServer;

/// <summary>Port 7752: 4x upscaling with optional face enhancement; answers a picture of the scaled size.</summary>
internal sealed class UpscaleService(AiServerState state) : IFakeService
{
    private const int MaxSide = 4096;

    public Reply Error(int status, string? message = null) => CogReplies.Error(status, message);

    public Task<Reply> HandleAsync(FakeRequest request, CancellationToken cancellationToken)
    {
        if ((request.Method, request.Path) != ("POST", "/predictions"))
        {
            return Task.FromResult(Error(404));
        }

        using var document = request.JsonBody();
        var (input, refusal) = PredictionInput.Read(request, document);
        return Task.FromResult(refusal ?? Upscale(input));
    }

    private Reply Upscale(JsonElement input)
    {
        if (PredictionInput.Text(input, "img") is not { } img)
        {
            return CogReplies.Invalid("field required", "body", "input", "img");
        }

        if (DataUrl.Decode(img, allowPrefix: true) is not { } bytes || !DataUrl.IsPicture(bytes))
        {
            return CogReplies.Invalid("cannot identify image file", "body", "input", "img");
        }

        // A scale that is missing or not a JSON number counts as 4; the bounds 1 and 10 are
        // themselves allowed.
        var scale = input.TryGetProperty("scale", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetDouble() : 4;
        if (scale is < 1 or > 10)
        {
            return CogReplies.Invalid("scale must lie between 1 and 10", "body", "input", "scale");
        }

        // When no size can be read from the picture, 256 x 256 is assumed, which gives 1024 x 1024
        // at scale 4.
        var (width, height) = PngFile.ReadSize(bytes) ?? (256, 256);
        // Each side is limited on its own, so proportions can change: 2000 x 1000 at scale 4 gives
        // 4096 x 4000. Clamping before the cast keeps the value within int.
        var w = (int)Math.Clamp(width * scale, 1, MaxSide);
        var h = (int)Math.Clamp(height * scale, 1, MaxSide);
        var faces = input.TryGetProperty("face_enhance", out var f) && f.ValueKind == JsonValueKind.True;
        // The hash ties the pattern to the picture's bytes: the same picture and options give the
        // same output, and face enhancement gives a different seed.
        var seed = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)) + (faces ? "+faces" : "");
        var output = Convert.ToBase64String(PngFile.Pattern(seed, w, h));
        return CogReplies.Succeeded(JsonValue.Create(state.UpscaleDataUrl ? DataUrl.PngPrefix + output : output));
    }
}
