using Easel.Pictures;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.AiServerGeneration;

/// <summary>
/// The job client of the makers' AI server: a run request on port 7701 whose "state" answer leads to a retry, the
/// model server's readiness poll and prediction, an out-of-memory notice, or a hand-over to the Stable Horde
/// with the picture fetched back from the makers' server. Every picture goes to <see cref="loadImageBase64"/>.
/// </summary>
public sealed partial class HttpSend : Component
{
    public const int RunPort = 7701;
    public const double StartRetrySeconds = 1;
    public const double RunningPauseSeconds = 0.5;
    public const double ReadinessRetrySeconds = 1;
    public const double PollSeconds = 1;

    /// <summary>Scheme and host of the makers' AI server, without a port; empty when the setting is missing.</summary>
    public string Host { get; set; } = string.Empty;

    public AdvancedInputField? prompt { get; set; }

    public string Ai_model_name { get; set; } = string.Empty;

    /// <summary>Port of the model server, in decimal digits.</summary>
    public string port { get; set; } = "7760";

    public bool Need_translate { get; set; }

    public bool Use_stablehorde { get; set; }

    public List<cURL> cURLs { get; set; } = [];

    public LoadImageBase64? loadImageBase64 { get; set; }

    public string loadImageBase64_key { get; set; } = "output";

    public bool loadImageBase64_key_int { get; set; }

    public List<int> loadImageBase64_key_ints { get; set; } = [0];

    public Event Error { get; } = new();

    public Event Error_input { get; } = new();

    public Event Send_success { get; } = new();

    public Event out_of_memory { get; } = new();

    /// <summary>A newer submission replaced a job the Stable Horde had accepted: true when it was cancelled there.</summary>
    public Event<bool> Earlier_job_cancelled { get; } = new();

    /// <summary>The last translation the run service sent, escapes decoded; null until one arrives.</summary>
    public string? translate { get; private set; }

    /// <summary>The elements of the Stable Horde "models" array as JSON, without the brackets.</summary>
    public string model_name { get; set; } = string.Empty;

    /// <summary>The Stable Horde "params" object as JSON.</summary>
    public string Params { get; set; } = string.Empty;

    /// <summary>Id of the job most recently handed to the Stable Horde; null until one is.</summary>
    public string? stablehorde_id { get; private set; }

    public Event<float> Loading { get; } = new();

    /// <summary>Stable Horde base address, without a trailing slash.</summary>
    public string HordeUrl { get; set; } = "https://aihorde.net";

    /// <summary>Goes only into the "apikey" header of a hand-over; never logged.</summary>
    public string ApiKey { get; set; } = "0000000000";

    /// <summary>Draws the numbers of the Range bindings.</summary>
    public Random Random { get; set; } = Random.Shared;
}
