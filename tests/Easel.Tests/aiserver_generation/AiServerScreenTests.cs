/*
 * Drives the AI server screen as a user would, typing and clicking through a ScreenBed over the
 * fake services, and then reads what is shown. The cases cover a server that fails, submissions
 * refused before any request is sent, and the screen's entry among the home screen's destinations.
 */
using Easel.AiServerGeneration;
using Easel.Fakes;
using Easel.Screens;
using Easel.Tests.HordeGeneration;

namespace Easel.Tests.AiServerGeneration;

public class AiServerScreenTests
{
    [Fact]
    public async Task A_failed_prediction_hides_the_progress_and_shows_a_notice()
    {
        await using var bed = await ScreenBed.OpenAsync(AiServerScreen.Name);
        bed.Fakes.Faults.Set("POST", "/predictions", new Fault { Status = 500 }, bed.Fakes.ModelPort);
        bed.Ui.Type("Prompt", "a cat");

        bed.Ui.Click("Submit");
        // Checked before another frame is run, so the click itself must show the progress. It also
        // gives the later check that the progress is hidden something to prove.
        Assert.True(bed.IsShown("Loading"));

        bed.Steps
            .Until("a notice is shown", () => bed.IsShown("Notice"), 5)
            .Check("it says the picture could not be painted", () => Assert.Contains("could not paint", bed.Text("NoticeText"), StringComparison.Ordinal))
            .Check("the progress is hidden", () => !bed.IsShown("Loading"))
            .Step("click NoticeOk", () =>
            {
                bed.Ui.Click("NoticeOk");
                bed.Host.RunFrames(2);
            })
            .Check("the notice is gone", () => !bed.IsShown("Notice"));
    }

    [Theory]
    [InlineData("", "Write a prompt first")]
    [InlineData("a cat", "not set up")]
    public async Task Empty_prompts_and_a_missing_server_tell_the_user_and_send_nothing(string prompt, string notice)
    {
        await using var bed = await ScreenBed.OpenAsync(AiServerScreen.Name);
        // Both cases lose the server address. The one with an empty prompt therefore lacks both,
        // and its notice shows that the prompt is checked first.
        bed.Host.Engine.FindObjectOfType<HttpSend>()!.Host = string.Empty;
        bed.Ui.Type("Prompt", prompt);

        bed.Ui.Click("Submit");
        bed.Host.RunFrames(3);

        Assert.Contains(notice, bed.Text("NoticeText"), StringComparison.Ordinal);
        Assert.False(bed.IsShown("Loading"));
        // The journal spans all the fakes, so not even a readiness request may have gone out.
        Assert.Empty(bed.Fakes.Journal.Entries);
    }

    [Fact]
    public async Task The_screen_is_offered_on_the_home_screen_as_the_makers_server()
    {
        await using var bed = await ScreenBed.OpenAsync(AiServerScreen.Name);

        Assert.Contains((AiServerScreen.Name, "Makers' server"), HomeDestinations.For(bed.Host.Engine.ScreenNames.ToList()));
    }
}
