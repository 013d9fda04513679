namespace Easel.Platform.Runtime;

public enum LogLevel
{
    Log,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's debug log. Lines go to standard error (from <see cref="ConsoleLevel"/> up) and to a size-capped
/// file, both written by a background writer so that a burst of lines never stalls the frame; tests read them
/// back through <see cref="Lines"/>. Every line is cut to <see cref="MaxLineChars"/>.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<LogLine> _lines = [];
    private readonly List<string> _redactions = [];
    private readonly LogWriter? _writer;
    private long _keptChars;

    public DebugLog(TextWriter? console = null, string? filePath = null, long maxFileBytes = 4 * 1024 * 1024, int keepLines = 10000)
    {
        KeepLines = keepLines;
        if (console != null || filePath != null)
        {
            _writer = new LogWriter(console, filePath, maxFileBytes);
        }
    }

    /// <summary>A log that only keeps its lines in memory; what tests use.</summary>
    public static DebugLog Memory() => new();

    public int KeepLines { get; }

    /// <summary>At most this many characters of lines are kept in memory.</summary>
    public long MaxKeptChars { get; init; } = 16 * 1024 * 1024;

    /// <summary>Longer lines are cut, with a note of how much was left out; a reply logged whole must not flood the log.</summary>
    public int MaxLineChars { get; init; } = 16 * 1024;

    /// <summary>The lowest level that reaches the console; the file gets every line.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Log;

    public event Action<LogLine>? LineWritten;

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Secrets (the API key) that must never reach a log line; each is masked wherever it occurs.</summary>
    public void Redact(string secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return;
        }

        lock (_gate)
        {
            _redactions.Add(secret);
        }
    }

    public void Log(object? message) => Write(LogLevel.Log, message);

    public void LogWarning(object? message) => Write(LogLevel.Warning, message);

    public void LogError(object? message) => Write(LogLevel.Error, message);

    public bool Contains(string text) => Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        LogLine line;
        lock (_gate)
        {
            foreach (var secret in _redactions)
            {
                text = text.Replace(secret, "***", StringComparison.Ordinal);
            }

            text = Cut(text, MaxLineChars);
            line = new LogLine(level, text);
            _lines.Add(line);
            _keptChars += text.Length;

            var drop = 0;
            while (_lines.Count - drop > 1 && (_lines.Count - drop > KeepLines || _keptChars > MaxKeptChars))
            {
                _keptChars -= _lines[drop].Text.Length;
                drop++;
            }

            if (drop > 0)
            {
                _lines.RemoveRange(0, drop);
            }

            var prefix = level switch
            {
                LogLevel.Warning => "warning: ",
                LogLevel.Error => "error: ",
                _ => string.Empty,
            };
            _writer?.Enqueue(prefix + text, level >= ConsoleLevel);
        }

        LineWritten?.Invoke(line);
    }

    /// <summary>Returns once every line written so far is in the file and on the console.</summary>
    public void Flush() => _writer?.Flush();

    public void Dispose() => _writer?.Dispose();

    internal static string Cut(string text, int maxChars)
    {
        if (maxChars <= 0 || text.Length <= maxChars)
        {
            return text;
        }

        var keep = maxChars;
        if (char.IsHighSurrogate(text[keep - 1]))
        {
            keep--;
        }

        return string.Concat(text.AsSpan(0, keep), $" [... {text.Length - keep} more characters cut]");
    }
}
