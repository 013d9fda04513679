/*
 * Runs the program's Main in this process and judges it by its exit code: 2 for options it cannot
 * use, 0 for a scripted headless run.
 */
namespace Easel.Tests.Startup;

public sealed class ProgramTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--screenshot")]
    [InlineData("--exit-after later")]
    public void A_bad_option_ends_the_program_with_exit_code_2(string commandLine) =>
        Assert.Equal(2, Program.Main(commandLine.Split(' ')));

    [Fact]
    public void A_first_screen_named_on_the_command_line_stays_the_screen()
    {
        var folder = Directory.CreateTempSubdirectory("easel-first-").FullName;
        try
        {
            var settings = Path.Combine(folder, "settings.json");
            // The address is on this machine, so the run does not call the public service.
            File.WriteAllText(settings, "{\"horde_url\":\"http://127.0.0.1:9\"}");
            var script = Path.Combine(folder, "script.txt");
            // The title is checked by the script inside the program; the test itself sees only the
            // exit code.
            File.WriteAllText(script, "wait 3\nexpect-text Canvas/Page/TitleBar/Title \"Prompt list\"\n");
            var args = new[] { "--headless", "--screen", "PromptList", "--settings", settings, "--data-dir", Path.Combine(folder, "data"), "--script", script, "--exit-after", "10" };

            Assert.Equal(0, Program.Main(args));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
