/*
 * Answers POST /predictions with the ClipOutput text of the shared state, whatever the picture
 * shows. The body must first pass PredictionInput and carry an "image" text that DataUrl can
 * decode and recognise as a picture; otherwise the client gets an error reply.
 */
using Easel.Fakes.Http;

namespace Easel.Fakes.MakersServer;

/// <summary>Port 7753: image-to-prompt; answers the configured description.</summary>
internal sealed class ClipService(AiServerState state) : IFakeService
{
    public Reply Error(int status, string? message = null) => CogReplies.Error(status, message);

    public Task<Reply> HandleAsync(FakeRequest request, CancellationToken cancellationToken)
    {
        if ((request.Method, request.Path) != ("POST", "/predictions"))
        {
            return Task.FromResult(Error(404));
        }

        // The input element read below points into this document, so the document has to stay
        // undisposed until the image text has been taken out.
        using var document = request.JsonBody();
        var (input, refusal) = PredictionInput.Read(request, document);
        if (refusal != null)
        {
            return Task.FromResult(refusal);
        }

        if (PredictionInput.Text(input, "image") is not { } image)
        {
            return Task.FromResult(CogReplies.Invalid("field required", "body", "input", "image"));
        }

        return Task.FromResult(DataUrl.Decode(image, allowPrefix: true) is { } bytes && DataUrl.IsPicture(bytes)
            ? CogReplies.Succeeded(System.Text.Json.Nodes.JsonValue.Create(state.ClipOutput))
            : CogReplies.Invalid("cannot identify image file", "body", "input", "image"));
    }
}
