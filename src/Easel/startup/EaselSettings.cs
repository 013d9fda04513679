using System.Text.Json;
using System.Text.Json.Nodes;

namespace Easel.Startup;

/// <summary>
/// Deployment settings: a file in the user's config folder, then environment variables, then command-line
/// options, each overriding the one before. The API key is a secret: it is never logged or shown.
/// </summary>
public sealed class EaselSettings
{
    public const string DefaultHordeUrl = "https://aihorde.net";
    public const string AnonymousApiKey = "0000000000";
    public const string DefaultStoreUrl = "https://play.google.com/store/apps/details?id=";
    public const int DefaultModelPort = 7760;
    public const string DefaultAppBundleId = "app.easel.painter";
    public const int DefaultHoursBetweenChecks = 24;

    public string HordeUrl { get; set; } = DefaultHordeUrl;

    public string HordeApiKey { get; set; } = AnonymousApiKey;

    /// <summary>Scheme and host of the makers' AI server, no port; empty when none is configured.</summary>
    public string AiServerHost { get; set; } = string.Empty;

    public string DataDir { get; set; } = string.Empty;

    public string GalleryDir { get; set; } = string.Empty;

    public string StoreUrl { get; set; } = DefaultStoreUrl;

    public int ModelPort { get; set; } = DefaultModelPort;

    /// <summary>The application identifier in the app store, appended to the store page and the store link.</summary>
    public string AppBundleId { get; set; } = DefaultAppBundleId;

    /// <summary>Hours that must pass after a store version check before the next one.</summary>
    public int HoursBetweenChecks { get; set; } = DefaultHoursBetweenChecks;

    /// <summary>The upscaler's ONNX network file; empty for the one set-up converts.</summary>
    public string UpscalerModel { get; set; } = string.Empty;
    /// <summary>An ONNX depth network to use instead of the shipped stand-in; empty for the stand-in.</summary>
    public string DepthModel { get; set; } = string.Empty;

    /// <summary>Where the settings came from, for the start-up log line.</summary>
    public string Source { get; set; } = string.Empty;

    public static string DefaultSettingsPath(IReadOnlyDictionary<string, string?> env) =>
        Path.Combine(XdgFolder(env, "XDG_CONFIG_HOME", ".config"), "Easel", "settings.json");

    public static string DefaultDataDir(IReadOnlyDictionary<string, string?> env) =>
        Path.Combine(XdgFolder(env, "XDG_DATA_HOME", Path.Combine(".local", "share")), "Easel");

    public static string DefaultGalleryDir(IReadOnlyDictionary<string, string?> env)
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures) ? Path.Combine(Home(env), "Pictures") : pictures;
    }

    /// <summary>
    /// Gives the JSON reader its first run (some 10 ms of loading and compiling) on a thread of its own, so that
    /// it overlaps the display check instead of holding up <see cref="Load"/>.
    /// </summary>
    public static void WarmUpReader() =>
        new Thread(() => JsonNode.Parse("{\"horde_url\":\"\",\"model_port\":1}")) { IsBackground = true, Name = "Settings reader warm-up" }.Start();

    /// <summary>Loads the settings in rising precedence; a missing file is written with the defaults, readable by the user alone.</summary>
    public static EaselSettings Load(string? settingsFile, IReadOnlyDictionary<string, string?> env, CommandLine options, TextWriter log)
    {
        var path = settingsFile ?? DefaultSettingsPath(env);
        var settings = new EaselSettings { Source = path };
        if (File.Exists(path))
        {
            settings.ReadFile(path, log);
        }
        else
        {
            settings.WriteDefaults(path, log);
        }

        settings.ApplyEnvironment(env);
        settings.ApplyOptions(options);
        if (string.IsNullOrEmpty(settings.DataDir))
        {
            settings.DataDir = DefaultDataDir(env);
        }

        if (string.IsNullOrEmpty(settings.GalleryDir))
        {
            settings.GalleryDir = DefaultGalleryDir(env);
        }

        return settings;
    }

    private void ReadFile(string path, TextWriter log)
    {
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject o)
            {
                log.WriteLine($"settings: {path} is not a JSON object; using the defaults");
                return;
            }

            var read = new SettingsFileReader(o, path, log);
            HordeUrl = read.Text("horde_url") ?? HordeUrl;
            HordeApiKey = read.Text("horde_apikey") ?? HordeApiKey;
            AiServerHost = read.Text("aiserver_host") ?? AiServerHost;
            DataDir = read.Text("data_dir") ?? DataDir;
            GalleryDir = read.Text("gallery_dir") ?? GalleryDir;
            StoreUrl = read.Text("store_url") ?? StoreUrl;
            AppBundleId = read.Text("app_id") ?? AppBundleId;
            ModelPort = read.Number("model_port", int.MinValue) ?? ModelPort;
            HoursBetweenChecks = read.Number("store_check_hours", 0) ?? HoursBetweenChecks;
            UpscalerModel = read.Text("upscaler_model") ?? UpscalerModel;
            DepthModel = read.Text("depth_model") ?? DepthModel;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.WriteLine($"settings: {path} could not be read ({e.Message}); using the defaults");
        }
    }

    private void WriteDefaults(string path, TextWriter log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var o = new JsonObject
            {
                ["horde_url"] = HordeUrl,
                ["horde_apikey"] = HordeApiKey,
                ["aiserver_host"] = AiServerHost,
                ["data_dir"] = DataDir,
                ["gallery_dir"] = GalleryDir,
                ["store_url"] = StoreUrl,
                ["model_port"] = ModelPort,
                ["app_id"] = AppBundleId,
                ["store_check_hours"] = HoursBetweenChecks,
                ["upscaler_model"] = UpscalerModel,
                ["depth_model"] = DepthModel,
            };
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }

                JsonSerializer.Serialize(stream, o, new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"settings: could not write the defaults to {path} ({e.Message})");
        }
    }

    private void ApplyEnvironment(IReadOnlyDictionary<string, string?> env)
    {
        HordeUrl = Env(env, "EASEL_HORDE_URL") ?? HordeUrl;
        HordeApiKey = Env(env, "EASEL_HORDE_APIKEY") ?? HordeApiKey;
        AiServerHost = Env(env, "EASEL_AISERVER_HOST") ?? AiServerHost;
        DataDir = Env(env, "EASEL_DATA_DIR") ?? DataDir;
        GalleryDir = Env(env, "EASEL_GALLERY_DIR") ?? GalleryDir;
        StoreUrl = Env(env, "EASEL_STORE_URL") ?? StoreUrl;
        if (int.TryParse(Env(env, "EASEL_MODEL_PORT"), out var port))
        {
            ModelPort = port;
        }

        AppBundleId = Env(env, "EASEL_APP_ID") ?? AppBundleId;
        UpscalerModel = Env(env, "EASEL_UPSCALER_MODEL") ?? UpscalerModel;
        DepthModel = Env(env, "EASEL_DEPTH_MODEL") ?? DepthModel;
        if (int.TryParse(Env(env, "EASEL_STORE_CHECK_HOURS"), out var hours) && hours >= 0)
        {
            HoursBetweenChecks = hours;
        }
    }

    private void ApplyOptions(CommandLine options)
    {
        HordeUrl = options.HordeUrl ?? HordeUrl;
        AiServerHost = options.AiServerHost ?? AiServerHost;
        DataDir = options.DataDir ?? DataDir;
        GalleryDir = options.GalleryDir ?? GalleryDir;
        StoreUrl = options.StoreUrl ?? StoreUrl;
    }

    /// <summary>A description safe for the log: the API key is only said to be the anonymous one or not.</summary>
    public string Describe() =>
        $"horde={HordeUrl} apikey={(HordeApiKey == AnonymousApiKey ? "anonymous" : "set")} aiserver={(AiServerHost.Length == 0 ? "(none)" : AiServerHost)} data={DataDir} gallery={GalleryDir}";

    private static string? Env(IReadOnlyDictionary<string, string?> env, string name) =>
        env.TryGetValue(name, out var v) && !string.IsNullOrEmpty(v) ? v : null;

    private static string Home(IReadOnlyDictionary<string, string?> env) =>
        Env(env, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string XdgFolder(IReadOnlyDictionary<string, string?> env, string variable, string fallback) =>
        Env(env, variable) ?? Path.Combine(Home(env), fallback);
}
