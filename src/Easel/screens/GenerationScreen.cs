/*
 * Assembles both generation screens from one form object that the builder methods fill from top to
 * bottom, each moving the shared y down past its own controls. Build then copies the form's
 * controls into the Horde_Info client and has Wire connect buttons, progress panel, result view
 * and notices to the client's events. The controls must exist before they are copied, and the
 * result view must be assigned before Wire subscribes to it. Build returns the client.
 */
using System.Numerics;
using Easel.Common;
using Easel.Home;
using Easel.HordeGeneration;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

/// <summary>
/// The two Stable Horde generation screens: prompt fields with their editor, the chosen model, the seed, size,
/// steps, guidance and sampler, post-processing, submit and cancel, the progress panel, the result with its
/// gallery save, and notices for the job client's errors. Image to image adds the start picture and the change
/// (denoising) slider.
/// </summary>
public static partial class GenerationScreen
{
    internal static Horde_Info Build(Scene scene, EaselApp app, bool imageToImage)
    {
        var store = HomeStores.SaveStore(app.Engine);
        var terms = HomeStores.Localizer(app.Engine);
        var (root, page, output) = Frame(scene, app, imageToImage ? "<b>Image to image</b>" : "<b>Text to image</b>");

        var settings = app.Settings;
        var client = UiObjects.Create("Horde", page).AddComponent<Horde_Info>(c =>
        {
            c.Store = store;
            c.HordeUrl = settings.HordeUrl;
            c.ApiKey = settings.HordeApiKey;
            // The slash is trimmed because the port is appended directly; without this it would
            // follow a slash. An empty setting leaves Host empty instead of a bare ":5000".
            c.TestHost = settings.AiServerHost.TrimEnd('/');
            c.Host = c.TestHost.Length > 0 ? c.TestHost + ":5000" : string.Empty;
        });
        var form = new GenerationForm { Page = page };
        var y = 120f;
        // Both branches build prompts, model and seed, then size, but with different heights,
        // because the start picture block needs more room than the size controls.
        if (imageToImage)
        {
            BuildPrompts(form, ref y, 180, 100);
            BuildModelAndSeed(form, ref y, 110);
            BuildStartPicture(form, ref y);
        }
        else
        {
            BuildPrompts(form, ref y, 200, 110);
            BuildModelAndSeed(form, ref y, 130);
            BuildSizes(form, client, ref y);
        }

        form.Steps = BuildSetting(form, "Steps", "Steps", 10, 50, 30, (s, v) => s.ToText(v), ref y);
        // The sliders carry 2 to 30 and 1 to 20 here; the last function passed turns the slider's
        // value into its text.
        form.Cfg = BuildSetting(form, "Guidance", "Guidance", 2, 30, 14, (s, v) => s.ChangeSlider_0_5(v), ref y);
        if (imageToImage)
        {
            form.Denoise = BuildSetting(form, "Change", "Change", 1, 20, 15, (s, v) => s.ChangeSlider_0_05(v), ref y);
        }

        BuildSampler(form, terms, ref y);
        BuildPostProcessing(form, ref y);
        BuildActions(form, output, ref y);
        var progress = BuildProgress(output, terms);

        client.prompt = form.Prompt;
        client.seed = form.Seed;
        client.title = form.Title;
        client.Ai_model_text = form.ModelName;
        client.Ai_model_image = form.ModelImage;
        client.Text_W = form.Width;
        client.Text_H = form.Height;
        // Only BuildStartPicture sets this among the steps here, so text to image passes on
        // whatever the form starts with.
        client.InputRaw = form.StartPicture;
        client.Hordes = Hordes(form, imageToImage);
        client.loadImageBase64 = BuildResult(output);
        Wire(client, form, progress, BuildNotice(root));
        var hint = output.AddComponent<OutputHint>(h => h.Hint = output.FindChild("OutputHint"));
        // The hint is given the two objects that can lie over it, the progress panel and the
        // result view.
        hint.Covers.Add(progress.gameObject);
        hint.Covers.Add(client.loadImageBase64!.gameObject);
        return client;
    }

    internal const string FetchFailedNotice = "The picture could not be fetched from the Stable Horde. Press \"Paint it\" to try again.";
    internal const string EarlierCancelledNotice = "Your earlier picture was cancelled on the Stable Horde: one picture is painted at a time, and this new one takes its place.";
    internal const string EarlierNotCancelledNotice = "Your earlier picture could not be cancelled on the Stable Horde: it may still be painted there, but only this new one is fetched.";

    private static void Wire(Horde_Info client, GenerationForm form, UILoading progress, Action<string> notice)
    {
        form.Submit.onClick.AddPersistentListener(client.Send_run_commend);
        form.Prompt.SubmitsWith(form.Submit);
        form.NegativePrompt.SubmitsWith(form.Submit);
        // Cancelling hides the progress panel here as well, without waiting for an event from the
        // client.
        form.Cancel.onClick.AddPersistentListener(() =>
        {
            client.CancelLoad();
            progress.gameObject.SetActive(false);
        });
        client.Loading.AddPersistentListener(progress.Loading);
        client.Downloading.AddPersistentListener(progress.Downing);
        client.loadImageBase64!.Loaded.AddPersistentListener(() => progress.gameObject.SetActive(false));
        // The panel is hidden before the notice opens, so that a refused job does not leave
        // progress on the screen. The reply goes through Readable before it is shown.
        client.Error.AddPersistentListener(reply =>
        {
            progress.gameObject.SetActive(false);
            notice("The Stable Horde did not take the job:\n\n" + Readable(reply));
        });
        client.Fetch_failed.AddPersistentListener(() =>
        {
            progress.gameObject.SetActive(false);
            notice(FetchFailedNotice);
        });
        // The progress panel is left alone here, since the notice concerns the earlier job while
        // the new one goes on.
        client.Earlier_job_cancelled.AddPersistentListener(cancelled => notice(cancelled ? EarlierCancelledNotice : EarlierNotCancelledNotice));
        client.Error_input.AddPersistentListener(() => notice("Write a prompt first: the prompt field is empty."));
        // The text quotes the caption of the button made in BuildStartPicture, so the two have to
        // change together.
        client.Error_raw.AddPersistentListener(() => notice("Choose a start picture first: tap \"Choose picture\" and crop it."));
    }
}
