/*
 * Builds the scene that the job client tests share and offers shortcuts to its widgets, stored
 * history and recorded requests. StartAsync starts the fake services, then the constructor
 * registers a screen and loads it, which creates the widgets and wires the client to them. A test
 * calls Submit, lets Steps run the host, and reads Events, the history properties or Requests.
 * Restart swaps in a store read afresh from disk while the same client and scene stay in use.
 */
using System.Globalization;
using Easel.Fakes;
using Easel.HordeGeneration;
using Easel.Pictures;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Tests.Common;
using Easel.Tests.Platform.Automation;

namespace Easel.Tests.HordeGeneration;

/// <summary>
/// A job client on the headless host against the fake services: a prompt, a negative prompt, a seed with a
/// random toggle and one model, and every event it raises written down in order.
/// </summary>
internal sealed class JobBed : JobClientBed
{
    private JobBed(FakeServices fakes)
        : base(fakes)
    {
        // Only registers the builder; it runs when Host.Load is called below. Loader, Client,
        // Random and Model are null until then, so the load must stay inside the constructor.
        Host.Engine.RegisterScreen("Job", scene =>
        {
            CreateCanvas(scene);
            var prompt = UiFactory.InputField<AdvancedInputField>(Root, "Prompt", "prompt");
            var negative = UiFactory.InputField<AdvancedInputField>(Root, "NegativePrompt", "negative");
            var seed = UiFactory.InputField<AdvancedInputField>(Root, "Seed", "seed");
            seed.OnValueChanged.AddPersistentListener(_ => SeedChanges++);
            Random = UiFactory.Toggle(Root, "RandomSeed", "random", isOn: true);
            Model = UiFactory.Label(Root, "Model", "ModelX");
            Loader = CreateResultPanel();
            Client = UiObjects.Create("Client", Root).AddComponent<Horde_Info>(c =>
            {
                c.Store = Store;
                c.loadImageBase64 = Loader;
                c.Host = fakes.WebUrl;
                c.HordeUrl = fakes.HordeUrl;
                c.TestHost = fakes.AiServerHost;
                c.prompt = prompt;
                c.seed = seed;
                c.title = UiFactory.Label(Root, "Title", string.Empty);
                // The order here is the order of members in the request: prompt, params, models.
                // The prompt entry must stay first, because Negative reads its field from index 0.
                c.Hordes =
                [
                    new Horde_Json { key = "prompt", type = type_enum.input, prompt = prompt, negative_prompt = negative },
                    new Horde_Json
                    {
                        key = "params",
                        type = type_enum.json,
                        horde_Jsons = [new Horde_Json { key = "seed", type = type_enum.Range, toggle = Random }, new Horde_Json { key = "n", type = type_enum.m_int, key_int = 1 }],
                    },
                    new Horde_Json { key = "models", type = type_enum.string_array, horde_Jsons = [new Horde_Json { type = type_enum.Text_text, label = Model }] },
                ];
            });
            // Events are stored as plain text, so a test can compare a whole sequence, such as
            // "check_ing" followed by "Loading -1".
            Client.check_ing.AddPersistentListener(() => Events.Add("check_ing"));
            Client.Loading.AddPersistentListener(f => Events.Add("Loading " + f.ToString(CultureInfo.InvariantCulture)));
            // Download progress goes to a list of its own; mixed into Events, it would upset the
            // tests that compare or count exact sequences.
            Client.Downloading.AddPersistentListener(f => Downloads.Add(f));
            Client.Error.AddPersistentListener(t => Events.Add("Error " + t));
            Client.Error_input.AddPersistentListener(() => Events.Add("Error_input"));
            Client.Error_raw.AddPersistentListener(() => Events.Add("Error_raw"));
            Client.Fetch_failed.AddPersistentListener(() => Events.Add("Fetch_failed"));
            Client.Earlier_job_cancelled.AddPersistentListener(c => Events.Add("Earlier_job_cancelled " + c));
        });
        Host.Load("Job");
    }

    public LoadImageBase64 Loader { get; private set; } = null!;

    public Horde_Info Client { get; private set; } = null!;

    public Toggle Random { get; private set; } = null!;

    public Text Model { get; private set; } = null!;

    public List<string> Events { get; } = [];

    public List<float> Downloads { get; } = [];

    public int SeedChanges { get; private set; }

    public AdvancedInputField Prompt => Client.prompt!;

    /// <summary>
    /// The client has no property for the negative prompt, so it is taken from the first request
    /// entry.
    /// </summary>
    public AdvancedInputField Negative => (AdvancedInputField)Client.Hordes[0].negative_prompt!;

    /// <summary>
    /// The number the next picture will try to take, or 0 when nothing is stored. Like Titles and
    /// Seeds, it is read from the current store on each access, so it stays right after Restart.
    /// </summary>
    public int ImageId => Store.Load(HordeKeys.image_id, 0);

    public OrderedDictionary<int, string> Titles => Store.Load(HordeKeys.image_Dic, new OrderedDictionary<int, string>());

    public OrderedDictionary<int, string> Seeds => Store.Load(HordeKeys.image_seed, new OrderedDictionary<int, string>());

    public IEnumerable<JournalEntry> Requests(string method, string pathPrefix) =>
        Fakes.Journal.Entries.Where(e => e.Method == method && e.Path.StartsWith(pathPrefix, StringComparison.Ordinal));

    /// <summary>
    /// A constructor cannot await, so the fakes are started here and handed over once they are
    /// running.
    /// </summary>
    public static async Task<JobBed> StartAsync(FakeOptions? options = null) => new(await FakeServices.StartAsync(options));

    /// <summary>As a restart does: the store read again from its file and the history recovered.</summary>
    public void Restart()
    {
        // The order matters: the new store reads the file first, and recovery then completes the
        // history before anyone uses it. The client keeps its own reference, so setting the
        // service alone would leave it writing to the old store.
        Store = new SaveStore(Host.DataPath, Host.Log);
        Easel.Galleries.HistoryRecovery.Run(Store, Host.DataPath, Host.Log);
        Host.Engine.Services.Set(Store);
        Client.Store = Store;
    }

    public void Submit(string prompt, string negative = "")
    {
        // Makes the calling thread count as the engine's main thread until the method ends, as the
        // code below runs outside a frame.
        using var inFrame = Host.Engine.AsMainThread();
        // Both texts are set without raising change events, so listeners on the fields do not run
        // as they would for typing.
        Prompt.SetTextWithoutNotify(prompt);
        Negative.SetTextWithoutNotify(negative);
        Client.Send_run_commend();
    }

    /// <summary>Checks the fake Stable Horde has received.</summary>
    public int Checks => Requests("GET", "/api/v2/generate/check/").Count();

    /// <summary>
    /// For a history that starts empty, image_id equals the number of recorded pictures. A skipped
    /// number counts too: a job moved from 0 to 1 sets it to 2, which also meets a count of 1.
    /// </summary>
    public TestSteps UntilRecorded(int count) => Steps.Until($"history entry {count} is recorded", () => ImageId >= count);
}
