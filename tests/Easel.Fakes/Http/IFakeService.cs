namespace Easel.Fakes.Http;

/// <summary>One fake service behind one port.</summary>
internal interface IFakeService
{
    Task<Reply> HandleAsync(FakeRequest request, CancellationToken cancellationToken);

    /// <summary>The service's own error reply for a status, in the shape its real counterpart uses.</summary>
    Reply Error(int status, string? message = null);
}
