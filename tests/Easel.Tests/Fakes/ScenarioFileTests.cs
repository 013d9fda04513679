/*
 * Checks that a JSON scenario sets up the running fakes, and that a bad one leaves them as they
 * were. Apply takes the text and ApplyFileAsync a file; the tests then read the changed settings
 * from Fakes or ask the server over HTTP.
 */
using Easel.Fakes.Scenario;
using Easel.Fakes.StableHorde;

namespace Easel.Tests.Fakes;

public class ScenarioFileTests : FakesTest
{
    [Fact]
    public async Task A_scenario_sets_the_horde_the_servers_and_the_faults()
    {
        ScenarioFile.Apply(Fakes, """
            {
              // comments are allowed
              "horde": { "schedule": { "waitChecks": 0, "processingChecks": 3, "waitTime": 9 }, "img": "base64" },
              "aiServer": {
                "status": { "requests": 5000, "requestsYesterday": 4200, "workerCount": 12, "queuedRequests": 225 },
                "version": "1.15",
                "models": [ { "name": "M", "performance": 1, "queued": 2, "eta": 12.5, "count": 3, "showcases": "/ai_generated/models/preview/m.png", "trigger": ["t"] } ],
                "runStates": ["start"]
              },
              "store": { "noVersion": true },
              "faults": [ { "method": "GET", "path": "/ai_generated/version", "status": 503, "times": 1 } ]
            }
            """);

        // The comparison is by value; restarts and faulted are left out of the JSON and must keep
        // their defaults.
        Assert.Equal(new JobSchedule(0, 3, 9), Fakes.Horde.Schedule);
        Assert.Equal(HordeImgForm.Base64, Fakes.Horde.ImgForm);
        Assert.Equal(225, Fakes.AiServer.Status.QueuedRequests);
        // The scenario gives only a path, which is completed with the server's own address.
        Assert.Equal(Fakes.WebUrl + "/ai_generated/models/preview/m.png", Fakes.AiServer.Models[0].Showcases);
        Assert.Null(Fakes.Store.Version);
        // The fault has times 1, so this first request uses it up and the next one gets the
        // version set above.
        Assert.Equal(503, (await GetJsonAsync(Fakes.WebUrl + "/ai_generated/version")).Status);
        Assert.Equal("1.15", (await GetJsonAsync(Fakes.WebUrl + "/ai_generated/version")).Json!["version"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_shipped_scenarios_apply()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "scenarios"), "*.json");

        // With no files the loop would pass without testing anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            await ScenarioFile.ApplyFileAsync(Fakes, file);
        }
    }

    /// <summary>
    /// Three cases pair a valid version "9" with an error elsewhere, before or after it. The
    /// version must still be 1.14 afterwards, so the whole scenario has to be checked before any of
    /// it is applied.
    /// </summary>
    [Theory]
    [InlineData("""{"horde": {"schedul": {}}}""")]
    [InlineData("""{"horde": {"img": "jpeg"}, "aiServer": {"version": "9"}}""")]
    [InlineData("""{"aiServer": {"version": "9"}, "faults": [{"path": "/x", "times": 0}]}""")]
    [InlineData("""{"aiServer": {"version": "9"}, "horde": {"schedule": {"waitChecks": -1}}}""")]
    [InlineData("[]")]
    [InlineData("null")]
    public void A_bad_scenario_is_refused_and_changes_nothing(string json)
    {
        var error = Assert.Throws<FormatException>(() => ScenarioFile.Apply(Fakes, json));

        Assert.StartsWith("Not a valid scenario", error.Message, StringComparison.Ordinal);
        Assert.Equal("1.14", Fakes.AiServer.Version);
        Assert.Equal(new JobSchedule(), Fakes.Horde.Schedule);
    }
}
