/*
 * Connects the form's buttons and the HttpSend client's events to the progress panel and the
 * notices. Submit starts the client and cancel stops it; the client's events then move the panel
 * on, hide it or explain a failure. Wire needs a form whose buttons are built and a client whose
 * loadImageBase64 is set, since it adds listeners to them directly.
 */
using Easel.AiServerGeneration;
using Easel.HordeGeneration;

namespace Easel.Screens;

public static partial class AiServerScreen
{
    private static void Wire(HttpSend client, AiServerForm form, UILoading progress, Action<string> notice)
    {
        void Fail(string message)
        {
            progress.gameObject.SetActive(false);
            notice(message);
        }

        form.Submit.onClick.AddPersistentListener(() =>
        {
            client.Send_run_commend();
            // An empty prompt is left out here because the Error_input listener below has its own
            // notice for it.
            if (client.Host.Length == 0 && form.Prompt.Text.Length > 0)
            {
                Fail("The makers' server is not set up.\n\nSet its address (aiserver_host in the settings file, or EASEL_AISERVER_HOST) and open this screen again.");
            }
        });
        form.Prompt.SubmitsWith(form.Submit);
        form.NegativePrompt.SubmitsWith(form.Submit);
        form.Cancel.onClick.AddPersistentListener(() =>
        {
            client.CancelLoad();
            progress.gameObject.SetActive(false);
        });
        client.Send_success.AddPersistentListener(() =>
        {
            // The same Host test as in the submit handler, so LoadingWaiting is not called when no
            // server address is set.
            if (client.Host.Length > 0)
            {
                progress.LoadingWaiting();
            }
        });
        client.Loading.AddPersistentListener(progress.Loading);
        client.loadImageBase64!.Loaded.AddPersistentListener(() => progress.gameObject.SetActive(false));
        client.Error.AddPersistentListener(() => Fail("The makers' server could not paint the picture.\n\nTry again in a moment."));
        client.Error_input.AddPersistentListener(() => notice("Write a prompt first: the prompt field is empty."));
        client.Earlier_job_cancelled.AddPersistentListener(cancelled =>
            notice(cancelled ? GenerationScreen.EarlierCancelledNotice : GenerationScreen.EarlierNotCancelledNotice));
        client.out_of_memory.AddPersistentListener(() => Fail(
            "The makers' server is out of memory right now.\n\nTry again in a few minutes, or turn on \"Via Stable Horde\"."));
    }
}
