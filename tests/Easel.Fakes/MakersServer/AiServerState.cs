namespace Easel.Fakes.MakersServer;

/// <summary>What the fake makers' AI server answers; tests change any of it between requests.</summary>
public sealed class AiServerState
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, byte[]> _uploads = [];
    private List<ShowRoomRecord> _showRoom = [.. SampleData.ShowRoom];
    private Queue<string> _runStates = [];

    internal AiServerState(string webBase)
    {
        PreviewBase = webBase + "/ai_generated/models/preview/";
        Models = SampleData.Models(PreviewBase);
    }

    /// <summary>Address the model previews are served under; a model's "showcases" may point below it.</summary>
    public string PreviewBase { get; }

    public StatusFigures Status { get; set; } = new(18342, 17105, 43, 187);

    /// <summary>The text of the version document's "version".</summary>
    public string Version { get; set; } = "1.14";

    /// <summary>The showcase document's "objects" (text-to-image panel).</summary>
    public IReadOnlyList<ShowcaseRecord> Showcase { get; set; } = SampleData.Showcase;

    /// <summary>The showcase document's "objects2" (image-to-image panel).</summary>
    public IReadOnlyList<ShowcaseRecord> Showcase2 { get; set; } = SampleData.Showcase2;

    public IReadOnlyList<FakeModel> Models { get; set; }

    public string LocalizationCsv { get; set; } = SampleData.LocalizationCsv;

    /// <summary>The image-to-prompt service's "output".</summary>
    public string ClipOutput { get; set; } = SampleData.ClipOutput;

    /// <summary>The upscaling "output" carries the "data:image/png;base64," prefix.</summary>
    public bool UpscaleDataUrl { get; set; } = true;

    /// <summary>
    /// Write prompts, user names and translations with literal backslash-u escapes, as the real server stores
    /// them; plain texts (still JSON-escaped beyond ASCII) when off.
    /// </summary>
    public bool EscapeTexts { get; set; } = true;

    /// <summary>Show-room replies write every slash escaped, as the real server does.</summary>
    public bool EscapeShowRoomSlashes { get; set; } = true;

    /// <summary>The translation used by every translating route: text and target language code in, translation out.</summary>
    public Func<string, string, string> Translate { get; set; } = FakeTranslator.Translate;

    /// <summary>The show room, newest first.</summary>
    public IReadOnlyList<ShowRoomRecord> ShowRoom
    {
        get
        {
            lock (_gate)
            {
                return [.. _showRoom];
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate)
            {
                _showRoom = [.. value];
            }
        }
    }

    /// <summary>
    /// States the run service answers next, one per run request whatever its form; once used up, the run service
    /// answers "running" (plain and translate forms) or "Use_stablehorde" (hand-over form).
    /// </summary>
    public void ScriptRunStates(params string[] states)
    {
        lock (_gate)
        {
            _runStates = new Queue<string>(states);
        }
    }

    internal string? NextRunState()
    {
        lock (_gate)
        {
            return _runStates.TryDequeue(out var state) ? state : null;
        }
    }

    internal ShowRoomRecord Share(byte[] picture, string prompt, string userName)
    {
        lock (_gate)
        {
            var id = _showRoom.Count == 0 ? 1 : _showRoom.Max(r => r.Id) + 1;
            var record = new ShowRoomRecord(id, $"share_{id}.png", prompt, userName);
            _showRoom.Insert(0, record);
            _uploads[record.FileName] = picture;
            return record;
        }
    }

    internal byte[]? Upload(string fileName)
    {
        lock (_gate)
        {
            return _uploads.GetValueOrDefault(fileName);
        }
    }

    internal string Text(string text) => EscapeTexts ? EscapedText.Of(text) : text;
}
