/*
 * Builds the server screen and the HttpSend client that runs its jobs. Build fills the client from
 * the app's settings, lays out the form from top to bottom, and then gives the client its prompt,
 * bindings and result loader before Wire attaches the listeners. The form and the client stay
 * linked afterwards: the translation and hand-over switches write straight into the client. The
 * internal overload also returns both, while the public one drops them.
 */
using System.Globalization;
using System.Numerics;
using Easel.Common;
using Easel.AiServerGeneration;
using Easel.Home;
using Easel.HordeGeneration;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;
using static Easel.Screens.GenerationScreen;

namespace Easel.Screens;

/// <summary>
/// The screen "AiServer": a prompt becomes a picture on the makers' AI server, or through the Stable Horde when
/// the server hands the job over. Prompt fields with their editor, the model, translation and hand-over switches,
/// submit and cancel, the progress panel, the result with its gallery save, and notices for the client's events.
/// </summary>
public static partial class AiServerScreen
{
    public const string Name = "AiServer";
    public const string Model = "Anything Diffusion";

    public static void Build(Scene scene, EaselApp app) => Build(scene, app, out _);

    internal static HttpSend Build(Scene scene, EaselApp app, out AiServerForm form)
    {
        var terms = HomeStores.Localizer(app.Engine);
        var (root, page, output) = Frame(scene, app, "<b>Makers' server</b>");

        var settings = app.Settings;
        var client = UiObjects.Create("AiServerJob", page).AddComponent<HttpSend>(c =>
        {
            // Trailing slashes go, so a setting of nothing but slashes ends up empty, which Wire
            // treats as no server set up.
            c.Host = settings.AiServerHost.TrimEnd('/');
            c.port = settings.ModelPort.ToString(CultureInfo.InvariantCulture);
            c.HordeUrl = settings.HordeUrl;
            c.ApiKey = settings.HordeApiKey;
            c.Ai_model_name = Model;
            // The quote characters are part of this value, unlike Ai_model_name, which holds the
            // bare name.
            c.model_name = "\"" + Model + "\"";
            c.Params = HordeParams;
            c.loadImageBase64_key = "output";
            c.loadImageBase64_key_int = true;
            c.loadImageBase64_key_ints = [0];
        });
        var generation = new GenerationForm { Page = page };
        // The running top offset of the form's column: each builder places its row at y and moves
        // y on, for example by 90 in BuildModel and 130 in BuildActions. The order of the calls is
        // therefore the order on the screen.
        var y = 120f;
        BuildPrompts(generation, ref y, 300, 170);
        // Both prompt fields must exist by now, as they are required here. The form's other
        // widgets stay null until the three builders below have run.
        form = new AiServerForm { Page = page, Prompt = generation.Prompt, NegativePrompt = generation.NegativePrompt };
        BuildModel(form, ref y);
        BuildSwitches(form, client, ref y);
        BuildActions(form, ref y);
        var progress = BuildProgress(output, terms);

        client.prompt = form.Prompt;
        // Matches the Translate toggle, which starts off; its listener rebuilds the list on each
        // change.
        client.cURLs = Bindings(form, translated: false);
        client.loadImageBase64 = BuildResult(output);
        // Has to follow the builders and the loadImageBase64 assignment, because it uses the
        // buttons and that loader at once.
        Wire(client, form, progress, BuildNotice(root));
        var hint = output.AddComponent<OutputHint>(h => h.Hint = output.FindChild("OutputHint"));
        hint.Covers.Add(progress.gameObject);
        hint.Covers.Add(client.loadImageBase64!.gameObject);
        return client;
    }

    private static void BuildModel(AiServerForm form, ref float y)
    {
        UiFactory.Label(form.Page, "ModelCaption", "Model", 36, Place(Left, y, 230, 80)).color = Muted;
        form.ModelName = UiFactory.Label(form.Page, "ModelName", Model, 44, Place(Left + 230, y, FullWidth - 230, 80));
        y += 90;
    }

    private static void BuildSwitches(AiServerForm form, HttpSend client, ref float y)
    {
        var page = form.Page;
        form.FaceFix = UiFactory.Toggle(page, "FaceFix", "Face fix", isOn: false, layout: Place(Left, y, 480, 80));
        form.Upscale = UiFactory.Toggle(page, "Upscale", "Upscale ×2", isOn: false, layout: Place(Left + 500, y, 500, 80));
        y += 90;
        form.Translate = UiFactory.Toggle(page, "Translate", "Translate", isOn: false, layout: Place(Left, y, 480, 80));
        form.HandOver = UiFactory.Toggle(page, "HandOver", "Via Stable Horde", isOn: false, layout: Place(Left + 500, y, 500, 80));
        y += 90;

        // The hand-over needs the translation; a translated job sends the translation in place of each text binding.
        form.Translate.onValueChanged.AddPersistentListener(on =>
        {
            // The two listeners drive each other through isOn. Turning HandOver on turns Translate
            // on, which lands here and sets Need_translate and the translated bindings; turning
            // Translate off turns HandOver off, which clears Use_stablehorde. The chain ends
            // there, since neither Translate going on nor HandOver going off touches the other
            // toggle.
            client.Need_translate = on;
            client.cURLs = Bindings(form, on);
            if (!on)
            {
                form.HandOver.isOn = false;
            }
        });
        form.HandOver.onValueChanged.AddPersistentListener(on =>
        {
            client.Use_stablehorde = on;
            if (on)
            {
                form.Translate.isOn = true;
            }
        });
    }

    private static void BuildActions(AiServerForm form, ref float y)
    {
        form.Submit = Button(form.Page, "Submit", "Paint it", Left, y, 640, 110);
        form.Submit.GetComponent<Image>()!.color = UiFactory.AccentColor;
        form.Cancel = Button(form.Page, "Cancel", "Cancel", Left + 660, y, 340, 110);
        y += 130;
    }
}
