/*
 * Builds the scene that the job client tests share. StartAsync starts the fake services, and the
 * constructor registers a screen and loads it, which creates the prompt field, the result panel
 * and the HttpSend client. A test then changes fields on Client, calls Submit and steps the host.
 * It reads Events for what the client raised and the request queries for what reached the fakes.
 */
using System.Globalization;
using Easel.AiServerGeneration;
using Easel.Fakes;
using Easel.Pictures;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Tests.Common;

namespace Easel.Tests.AiServerGeneration;

/// <summary>
/// An AI server job client on the headless host against the fake services, with a prompt field, a result
/// loader, one input binding on the prompt, and every event it raises written down in order.
/// </summary>
internal sealed class AiJobBed : JobClientBed
{
    private AiJobBed(FakeServices fakes)
        : base(fakes)
    {
        // This builder has to run before the constructor ends, which Host.Load sees to: Client is
        // null until then, and tests use it as soon as they hold the bed.
        Host.Engine.RegisterScreen("AiJob", scene =>
        {
            CreateCanvas(scene);
            var prompt = UiFactory.InputField<AdvancedInputField>(Root, "Prompt", "prompt");
            var loader = CreateResultPanel();
            Client = UiObjects.Create("Client", Root).AddComponent<HttpSend>(c =>
            {
                c.Host = fakes.AiServerHost;
                c.port = fakes.ModelPort.ToString(CultureInfo.InvariantCulture);
                c.HordeUrl = fakes.HordeUrl;
                c.prompt = prompt;
                c.Ai_model_name = "ModelX";
                c.loadImageBase64 = loader;
                c.loadImageBase64_key = "output";
                c.loadImageBase64_key_int = true;
                // This value and Params are pieces of JSON that go into the hand-over body as they
                // stand, hence the quotes inside the string: it becomes
                // "models":["stable_diffusion"].
                c.model_name = "\"stable_diffusion\"";
                c.Params = """{"steps":20,"n":1}""";
                c.cURLs = [new cURL { key = "prompt", type = cURL.type_enum.input, input = prompt }];
            });
            Client.Error.AddPersistentListener(() => Events.Add("Error"));
            Client.Error_input.AddPersistentListener(() => Events.Add("Error_input"));
            Client.Send_success.AddPersistentListener(() => Events.Add("Send_success"));
            Client.out_of_memory.AddPersistentListener(() => Events.Add("out_of_memory"));
            Client.Earlier_job_cancelled.AddPersistentListener(c => Events.Add("Earlier_job_cancelled " + c));
            Client.Loading.AddPersistentListener(f => Events.Add("Loading " + f.ToString(CultureInfo.InvariantCulture)));
        });
        Host.Load("AiJob");
    }

    /// <summary>
    /// The port on which the tests expect finished pictures to be fetched, as distinct from the
    /// fakes' ModelPort, which takes the predictions.
    /// </summary>
    public const int RunPort = 7701;

    public HttpSend Client { get; private set; } = null!;

    public List<string> Events { get; } = [];

    public AdvancedInputField Prompt => Client.prompt!;

    public static async Task<AiJobBed> StartAsync() => new(await FakeServices.StartAsync());

    public IEnumerable<JournalEntry> Requests(string method, string pathPrefix, int? port = null) =>
        Fakes.Journal.Entries.Where(e => e.Method == method && e.Path.StartsWith(pathPrefix, StringComparison.Ordinal) && (port == null || e.Port == port));

    /// <summary>
    /// Requests matches by prefix and "/" begins every path, so the exact path is tested again
    /// here.
    /// </summary>
    public IEnumerable<JournalEntry> Readiness => Requests("GET", "/", Fakes.ModelPort).Where(e => e.Path == "/");

    public IEnumerable<JournalEntry> Predictions => Requests("POST", "/predictions", Fakes.ModelPort);

    /// <summary>Requests the client has sent to addresses ending so, counted by the address it logs as it sends.</summary>
    public int Sent(string addressEnd) => Host.Log.Lines.Count(l => l.Text.StartsWith("http://", StringComparison.Ordinal) && l.Text.EndsWith(addressEnd, StringComparison.Ordinal));

    public string ModelServerRoot => Fakes.AiServerHost + ":" + Fakes.ModelPort.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only starts a job; the caller then steps the host until the effect it waits for appears. The
    /// text is set without notifying the field's listeners, and the main-thread scope lasts until
    /// the method returns, so it covers both calls.
    /// </summary>
    public void Submit(string prompt)
    {
        using var inFrame = Host.Engine.AsMainThread();
        Prompt.SetTextWithoutNotify(prompt);
        Client.Send_run_commend();
    }
}
