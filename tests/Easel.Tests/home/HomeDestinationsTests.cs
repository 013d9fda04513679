/*
 * Checks which registered screens the home page offers and in what order, and which banner text an
 * empty or a set server address gives.
 */
using Easel.Screens;

namespace Easel.Tests.Home;

public sealed class HomeDestinationsTests
{
    [Fact]
    public void Developer_screens_get_no_button_and_every_user_screen_one()
    {
        // PromptList is registered before Drawing but expected last, so the order comes from For
        // and not from registration; Launch, Home and the developer screens drop out.
        string[] registered = ["Launch", "Home", "TextToImage", "ImageToImage", "AiServer", "History", "ShowRoom", "Models", "PromptList", "Drawing", "Upscaler", .. HomeDestinations.DeveloperScreens];

        var offered = HomeDestinations.For(registered).Select(d => d.Screen).ToArray();

        Assert.Equal(["TextToImage", "ImageToImage", "AiServer", "History", "ShowRoom", "Models", "Drawing", "Upscaler", "PromptList"], offered);
    }

    [Theory]
    [InlineData("", "No makers' AI server is set up: set aiserver_host in the settings file or EASEL_AISERVER_HOST.")]
    [InlineData("http://192.0.2.1", "The makers' AI server is not answering right now.")]
    public void The_banner_says_whether_no_server_is_set_up_or_it_does_not_answer(string host, string text) =>
        Assert.Equal(text, HomeScreen.BannerText(host));
}
