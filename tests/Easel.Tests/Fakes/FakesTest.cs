/*
 * Gives derived tests a running set of fake services and small helpers for JSON requests to them.
 * xUnit makes a new instance of the test class for each test and awaits InitializeAsync before it
 * and DisposeAsync after it, so jobs, faults and settings do not carry over between tests. The
 * helpers return the status code with the parsed body and do not throw on error codes, since many
 * tests expect a refusal.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Easel.Fakes;

namespace Easel.Tests.Fakes;

/// <summary>Starts fresh fakes on their own loopback address for every test, and a client to talk to them.</summary>
public abstract class FakesTest : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, so constructors and field initializers of derived
    /// classes must not use it.
    /// </summary>
    protected FakeServices Fakes { get; private set; } = null!;

    protected HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Read once at start-up; a derived class overrides it to start the fakes differently.
    /// </summary>
    protected virtual FakeOptions Options => new();

    public async Task InitializeAsync() => Fakes = await FakeServices.StartAsync(Options);

    public async Task DisposeAsync()
    {
        // The client goes first, so its pooled connections are closed before the services stop.
        Http.Dispose();
        await Fakes.DisposeAsync();
    }

    /// <summary>
    /// The body must be JSON whatever the status; a reply that is not, such as an HTML page, makes
    /// the parse throw. Tests of such replies use Http directly.
    /// </summary>
    protected async Task<(int Status, JsonNode? Json)> GetJsonAsync(string url)
    {
        using var reply = await Http.GetAsync(url);
        return ((int)reply.StatusCode, JsonNode.Parse(await reply.Content.ReadAsStringAsync()));
    }

    protected async Task<(int Status, JsonNode? Json)> SendJsonAsync(HttpMethod method, string url, string? json = null, string? apiKey = null)
    {
        using var request = new HttpRequestMessage(method, url);
        if (json != null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        // Null sends no apikey header at all.
        if (apiKey != null)
        {
            request.Headers.Add("apikey", apiKey);
        }

        using var reply = await Http.SendAsync(request);
        return ((int)reply.StatusCode, JsonNode.Parse(await reply.Content.ReadAsStringAsync()));
    }

    protected async Task<(int Status, JsonNode? Json)> PostFormAsync(string url, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await Http.PostAsync(url, content);
        return ((int)reply.StatusCode, JsonNode.Parse(await reply.Content.ReadAsStringAsync()));
    }

    protected Task<(int Status, JsonNode? Json)> SubmitAsync(string json, string? apiKey = "0000000000") =>
        SendJsonAsync(HttpMethod.Post, Fakes.HordeUrl + "/api/v2/generate/async", json, apiKey);

    protected Task<(int Status, JsonNode? Json)> CheckAsync(string id) =>
        GetJsonAsync(Fakes.HordeUrl + "/api/v2/generate/check/" + id);

    protected static Task<JsonNode?> ReadJsonAsync(HttpResponseMessage reply) =>
        reply.Content.ReadFromJsonAsync<JsonNode>();
}
