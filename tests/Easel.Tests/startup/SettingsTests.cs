/*
 * Checks how settings are put together from defaults, a JSON file, environment variables and
 * command-line options, and how bad input in the file or the options is reported. Env and Options
 * build the inputs that Load takes as arguments, so the tests do not depend on the variables of
 * the real process. Messages go to a writer that a test can read or discard. Each test has its own
 * temporary folder, which also serves as HOME.
 */
using Easel.Startup;

namespace Easel.Tests.Startup;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("easel-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// HOME points to the test's folder, so default paths land there and not in the real user's
    /// home. A pair with the same key replaces an earlier one, HOME included.
    /// </summary>
    private Dictionary<string, string?> Env(params (string Key, string Value)[] pairs)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = _dir };
        foreach (var (k, v) in pairs)
        {
            env[k] = v;
        }

        return env;
    }

    /// <summary>
    /// Only for arguments that parse: on an error Options is null, and the null-forgiving mark
    /// would pass that on to the test.
    /// </summary>
    private static CommandLine Options(params string[] args) => CommandLine.Parse(args).Options!;

    [Fact]
    public void First_run_writes_the_defaults_readable_by_the_user_alone()
    {
        // With no path given, Load works out the file's place from HOME and creates it there.
        var s = EaselSettings.Load(null, Env(), Options(), TextWriter.Null);
        var file = Path.Combine(_dir, ".config", "Easel", "settings.json");
        Assert.True(File.Exists(file));
        // The file can hold an API key, so group and others get no access. The call works on Unix
        // systems only.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal("https://aihorde.net", s.HordeUrl);
        Assert.Equal("0000000000", s.HordeApiKey);
        Assert.Equal(string.Empty, s.AiServerHost);
        Assert.Equal(Path.Combine(_dir, ".local", "share", "Easel"), s.DataDir);
    }

    [Fact]
    public void Options_override_the_environment_which_overrides_the_file()
    {
        var file = Path.Combine(_dir, "s.json");
        File.WriteAllText(file, """{"horde_url":"http://file","aiserver_host":"http://file-ai","horde_apikey":"k1","model_port":9}""");
        // Each setting shows one step of the order: the horde address is in the file and the
        // environment, so the environment wins; the AI server is in all three, so the option wins;
        // the key and the port are in the file alone and come through unchanged.
        var s = EaselSettings.Load(file, Env(("EASEL_HORDE_URL", "http://env"), ("EASEL_AISERVER_HOST", "http://env-ai")), Options("--aiserver-host", "http://opt-ai"), TextWriter.Null);
        Assert.Equal("http://env", s.HordeUrl);
        Assert.Equal("http://opt-ai", s.AiServerHost);
        Assert.Equal("k1", s.HordeApiKey);
        Assert.Equal(9, s.ModelPort);
    }

    [Theory]
    [InlineData(null, null, "")]
    [InlineData("/nets/file.onnx", null, "/nets/file.onnx")]
    [InlineData("/nets/file.onnx", "/nets/env.onnx", "/nets/env.onnx")]
    public void The_upscaler_network_comes_from_the_file_then_the_environment(string? inFile, string? inEnv, string expected)
    {
        var file = Path.Combine(_dir, "s.json");
        // A null row leaves the name out of the JSON altogether, which tests an absent setting and
        // not a null one.
        File.WriteAllText(file, inFile == null ? "{}" : "{\"upscaler_model\":\"" + inFile + "\"}");
        var env = inEnv == null ? Env() : Env(("EASEL_UPSCALER_MODEL", inEnv));
        Assert.Equal(expected, EaselSettings.Load(file, env, Options(), TextWriter.Null).UpscalerModel);
    }

    [Fact]
    public void The_depth_network_comes_from_the_file_or_the_environment_and_defaults_to_the_stand_in()
    {
        var file = Path.Combine(_dir, "s.json");
        File.WriteAllText(file, """{"depth_model":"/nets/file.onnx"}""");
        Assert.Equal("/nets/file.onnx", EaselSettings.Load(file, Env(), Options(), TextWriter.Null).DepthModel);
        Assert.Equal("/nets/env.onnx", EaselSettings.Load(file, Env(("EASEL_DEPTH_MODEL", "/nets/env.onnx")), Options(), TextWriter.Null).DepthModel);
        // No file is named here, so Load uses the one under HOME and the "s.json" written above
        // plays no part.
        Assert.Equal(string.Empty, EaselSettings.Load(null, Env(), Options(), TextWriter.Null).DepthModel);
    }

    [Fact]
    public void A_broken_file_is_reported_and_left_alone()
    {
        var file = Path.Combine(_dir, "s.json");
        File.WriteAllText(file, "{not json");
        var said = new StringWriter();
        // Load does not throw on bad JSON: it goes on with the defaults and reports the trouble to
        // the writer.
        var s = EaselSettings.Load(file, Env(), Options(), said);
        Assert.Equal("https://aihorde.net", s.HordeUrl);
        Assert.Contains("could not be read", said.ToString());
        // The user's text must survive, so that a typing slip does not cost the other settings in
        // the file.
        Assert.Equal("{not json", File.ReadAllText(file));
    }

    [Fact]
    public void A_setting_of_the_wrong_type_is_named_in_the_log_and_its_default_used()
    {
        var file = Path.Combine(_dir, "s.json");
        // Four values are unusable: a number and an array where text belongs, a port in quotes and
        // a negative number of hours. The fifth is good and must still be read, so one bad setting
        // does not spoil the rest.
        File.WriteAllText(file, """{"horde_url":42,"horde_apikey":["secret"],"model_port":"7001","store_check_hours":-3,"aiserver_host":"http://ai"}""");
        var said = new StringWriter();

        var s = EaselSettings.Load(file, Env(), Options(), said);

        Assert.Equal((EaselSettings.DefaultHordeUrl, EaselSettings.AnonymousApiKey, EaselSettings.DefaultModelPort, EaselSettings.DefaultHoursBetweenChecks, "http://ai"),
            (s.HordeUrl, s.HordeApiKey, s.ModelPort, s.HoursBetweenChecks, s.AiServerHost));
        var lines = said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each bad setting and none for the good one; the loop then checks that every
        // name appears.
        Assert.Equal(4, lines.Length);
        foreach (var name in new[] { "horde_url", "horde_apikey", "model_port", "store_check_hours" })
        {
            Assert.Contains(lines, l => l.Contains($"\"{name}\"", StringComparison.Ordinal) && l.EndsWith("the default is used", StringComparison.Ordinal));
        }

        // The rejected array held this word, so the log may name a setting but must not repeat its
        // value.
        Assert.DoesNotContain("secret", said.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_description_never_holds_the_api_key()
    {
        var s = EaselSettings.Load(null, Env(("EASEL_HORDE_APIKEY", "secret-key-123")), Options(), TextWriter.Null);
        Assert.DoesNotContain("secret-key-123", s.Describe());
        // The description says that a key is present without showing it.
        Assert.Contains("apikey=set", s.Describe());
    }

    /// <summary>
    /// The rows cover an unknown name, a missing value, a value that is no number and a number
    /// below zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--screen" }, "needs a value")]
    [InlineData(new[] { "--exit-after", "soon" }, "number of seconds")]
    [InlineData(new[] { "--exit-after", "-1" }, "number of seconds")]
    public void Bad_options_give_an_error(string[] args, string error)
    {
        // A failed parse gives null options together with a message, so a caller can tell the
        // outcome by either one.
        var (options, message) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Contains(error, message);
    }

    [Fact]
    public void Good_options_are_read()
    {
        var o = Options("--screen", "Widgets", "--exit-after", "2.5", "--headless", "--screenshot", "/tmp/x.png", "--script", "s.txt", "--verbose");
        // A second parse without arguments shows that Verbose is off by default, so the next check
        // proves that the option turned it on.
        Assert.False(Options().Verbose);
        Assert.True(o.Verbose);
        Assert.Equal("Widgets", o.Screen);
        // Fractions of a second are accepted.
        Assert.Equal(2.5, o.ExitAfter);
        Assert.True(o.Headless);
        Assert.Equal("/tmp/x.png", o.Screenshot);
        Assert.Equal("s.txt", o.Script);
    }
}
