using Easel.Pictures;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

/// <summary>
/// The generation screen's Stable Horde job client: builds the request from <see cref="Hordes"/>, writes the
/// history title, has the prompt translated, submits, polls, fetches and records the result, and cancels jobs.
/// </summary>
public sealed partial class Horde_Info : Component
{
    /// <summary>Base address of the makers' translation service (W = the AI server host + ":5000").</summary>
    public string Host { get; set; } = "http://127.0.0.1:5000";

    /// <summary>The prompt field the submit handler tests for emptiness.</summary>
    public AdvancedInputField? prompt { get; set; }

    /// <summary>The start-picture view; unset on a screen without a start picture.</summary>
    public RawImage? InputRaw { get; set; }

    public Text? Ai_model_text { get; set; }

    public RawImage? Ai_model_image { get; set; }

    public bool Need_translate { get; set; }

    public List<Horde_Json> Hordes { get; set; } = [];

    public string translate { get; set; } = string.Empty;

    public LoadImageBase64? loadImageBase64 { get; set; }

    public Event<string> Error { get; } = new();

    public Event Error_input { get; } = new();

    public Event Error_raw { get; } = new();

    public OrderedDictionary<int, string> Dic { get; private set; } = [];

    public OrderedDictionary<int, string> DicSeed { get; private set; } = [];

    public string re_seed { get; private set; } = string.Empty;

    public InputField? seed { get; set; }

    public string stablehorde_id { get; private set; } = string.Empty;

    public Event<float> Loading { get; } = new();

    public Event<float> Downloading { get; } = new();

    public Event check_ing { get; } = new();

    /// <summary>A finished job's picture could not be fetched, downloaded or decoded; its wait is over.</summary>
    public Event Fetch_failed { get; } = new();

    /// <summary>
    /// A newer submission took over while an earlier job was still followed: true when the earlier job was
    /// cancelled on the service, false when the cancel could not be sent and the service may still paint it.
    /// </summary>
    public Event<bool> Earlier_job_cancelled { get; } = new();

    public Text? Text_W { get; set; }

    public Text? Text_H { get; set; }

    public Text? title { get; set; }

    /// <summary>Stable Horde base address, without a trailing slash.</summary>
    public string HordeUrl { get; set; } = "https://aihorde.net";

    /// <summary>Goes only into the "apikey" header of a submission; never logged.</summary>
    public string ApiKey { get; set; } = "0000000000";

    /// <summary>The makers' AI server host (scheme and host, no port) that <see cref="Test"/> posts to on port 7711.</summary>
    public string TestHost { get; set; } = string.Empty;

    public SaveStore Store { get; set; } = null!;
}
