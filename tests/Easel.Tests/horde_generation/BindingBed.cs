/*
 * Provides one loaded screen with a job client and input fields, so that tests can turn bindings
 * into request JSON without sending anything. The constructor builds everything at once; a test
 * then makes bindings, with Input or by hand using Label and Toggle, and passes them to Build to
 * get the JSON text.
 */
using Easel.HordeGeneration;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Json;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.Tests.HordeGeneration;

/// <summary>A screen with a job client and widgets to bind, for building requests.</summary>
internal sealed class BindingBed : IDisposable
{
    public BindingBed()
    {
        // Must be set before the screen loads, because the builder hands it to the client.
        Store = new SaveStore(Host.DataPath, Host.Log);
        Host.Engine.RegisterScreen("Bindings", scene =>
        {
            Root = scene.CreateObject("Canvas");
            Root.AddComponent<Canvas>();
            Client = Root.AddComponent<Horde_Info>(c => c.Store = Store);
            Prompt = UiFactory.InputField<AdvancedInputField>(Root, "Prompt", "prompt");
            Negative = UiFactory.InputField<AdvancedInputField>(Root, "NegativePrompt", "negative");
            Seed = UiFactory.InputField<AdvancedInputField>(Root, "Seed", "seed");
            Client.seed = Seed;
        });
        Host.Load("Bindings");
    }

    public HeadlessHost Host { get; } = new();

    public SaveStore Store { get; }

    public GameObject Root { get; private set; } = null!;

    public Horde_Info Client { get; private set; } = null!;

    public AdvancedInputField Prompt { get; private set; } = null!;

    public AdvancedInputField Negative { get; private set; } = null!;

    public AdvancedInputField Seed { get; private set; } = null!;

    public Text Label(string text) => UiFactory.Label(Root, "Label", text);

    public Toggle Toggle(bool on) => UiFactory.Toggle(Root, "Toggle", "toggle", on);

    /// <summary>
    /// Both prompt fields are attached whatever the key, so a test can change key or type without
    /// wiring widgets again.
    /// </summary>
    public Horde_Json Input(string key = "prompt") => new() { key = key, type = type_enum.input, prompt = Prompt, negative_prompt = Negative };

    /// <summary>
    /// The client adds the bindings to one shared request in argument order, so a later binding
    /// meets what earlier ones wrote.
    /// </summary>
    public string Build(params Horde_Json[] bindings)
    {
        var request = new JSONObject();
        foreach (var b in bindings)
        {
            Client.add_json(b, request);
        }

        return request.ToJson();
    }

    public void Dispose() => Host.Dispose();
}
