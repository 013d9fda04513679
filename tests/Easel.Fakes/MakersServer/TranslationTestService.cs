/*
 * Passes POST /ai_generated/translation on to the WebService it was given, so this port's
 * translations come from that service's own code; any other request gets a 404 in the CogReplies
 * form.
 */
using Easel.Fakes.Http;

namespace Easel.Fakes.MakersServer;

/// <summary>Port 7711: the developer twin of the translation route.</summary>
internal sealed class TranslationTestService(WebService web) : IFakeService
{
    public Reply Error(int status, string? message = null) => CogReplies.Error(status, message);

    public Task<Reply> HandleAsync(FakeRequest request, CancellationToken cancellationToken) =>
        Task.FromResult((request.Method, request.Path) switch
        {
            ("POST", "/ai_generated/translation") => web.Translation(request),
            _ => Error(404),
        });
}
