namespace Easel.Platform.Runtime;

public enum LogLevel
{
    Log,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's debug log. Lines go to standard error and to a size-capped file; tests read them back
/// through <see cref="Lines"/>.
/// </summary>
public sealed class DebugLog
{
    private readonly Lock _gate = new();
    private readonly List<LogLine> _lines = [];
    private readonly string? _filePath;
    private readonly long _maxFileBytes;
    private readonly TextWriter? _console;
    private readonly List<string> _redactions = [];
    private long _keptChars;

    public DebugLog(TextWriter? console = null, string? filePath = null, long maxFileBytes = 4 * 1024 * 1024, int keepLines = 10000)
    {
        _console = console;
        _filePath = filePath;
        _maxFileBytes = maxFileBytes;
        KeepLines = keepLines;
        if (filePath != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        }
    }

    /// <summary>A log that only keeps its lines in memory; what tests use.</summary>
    public static DebugLog Memory() => new();

    public int KeepLines { get; }

    /// <summary>At most this many characters of lines are kept in memory.</summary>
    public long MaxKeptChars { get; init; } = 16 * 1024 * 1024;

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

            line = new LogLine(level, text);
            _lines.Add(line);
            _keptChars += text.Length;

            // Bounded by count and by size: some replies logged whole are megabytes of Base64.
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
            _console?.WriteLine(prefix + text);
            AppendToFile(prefix + text);
        }

        LineWritten?.Invoke(line);
    }

    private void AppendToFile(string text)
    {
        if (_filePath == null)
        {
            return;
        }

        try
        {
            var info = new FileInfo(_filePath);
            if (info.Exists && info.Length > _maxFileBytes)
            {
                // Keep one previous file so a long run never grows without bound.
                File.Move(_filePath, _filePath + ".1", overwrite: true);
            }

            File.AppendAllText(_filePath, text + Environment.NewLine);
        }
        catch (IOException)
        {
            // A log that cannot be written must never stop the program.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
