/*
 * Checks the two inputs of the fakes' console program: the settings file it writes for Easel and
 * the command line it reads. The settings test compares the written file with the addresses of the
 * running fakes from FakesTest, and the others call CommandLine.Parse directly.
 */
using System.Text.Json.Nodes;
using Easel.Fakes.Cli;

namespace Easel.Tests.Fakes;

public class ConsoleEntryTests : FakesTest
{
    [Fact]
    public async Task The_settings_file_points_Easel_at_the_fakes_and_replaces_an_old_one_whole()
    {
        var folder = Directory.CreateTempSubdirectory("easel-fakes-");
        try
        {
            var path = Path.Combine(folder.FullName, "settings.json");
            // The old text is longer than the new, so a write that did not truncate would leave a
            // tail behind and the parse below would fail.
            await File.WriteAllTextAsync(path, "old settings that are much longer than the new ones will be, to see them replaced whole" + new string('x', 500));

            await SettingsFile.WriteAsync(path, SettingsFile.Text(Fakes));

            var settings = JsonNode.Parse(await File.ReadAllTextAsync(path))!.AsObject();
            // The key order is part of the comparison.
            Assert.Equal(["horde_url", "horde_apikey", "aiserver_host", "store_url", "model_port"], settings.Select(m => m.Key));
            Assert.Equal(Fakes.HordeUrl, settings["horde_url"]!.GetValue<string>());
            Assert.Equal("0000000000", settings["horde_apikey"]!.GetValue<string>());
            Assert.Equal("http://" + Fakes.Address, settings["aiserver_host"]!.GetValue<string>());
            Assert.Equal(Fakes.HordeUrl + "/store/apps/details?id=", settings["store_url"]!.GetValue<string>());
            Assert.Equal(7760, settings["model_port"]!.GetValue<int>());
            // No temporary or backup file may stay beside the settings.
            Assert.Equal(["settings.json"], folder.GetFiles().Select(f => f.Name));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// In turn: an option without its value, port zero, a port that is not a number, another option
    /// without its value, and a bare word.
    /// </summary>
    [Theory]
    [InlineData("--address")]
    [InlineData("--model-port", "0")]
    [InlineData("--horde-port", "http")]
    [InlineData("--scenario")]
    [InlineData("serve")]
    public void Arguments_that_cannot_be_used_are_refused_with_a_reason(params string[] args)
    {
        var (line, error) = CommandLine.Parse(args);

        Assert.Null(line);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Without_arguments_the_fakes_serve_on_127_0_0_2()
    {
        var (line, _) = CommandLine.Parse([]);

        Assert.Equal(new CommandLine("127.0.0.2", null, null, 7760, 7800, false), line);
    }
}
