/*
 * Passes log lines from any thread to one background thread that writes them to the console and a
 * size-limited file. Enqueue adds to a queue under a lock and wakes the thread, which takes the
 * whole queue as a batch, writes it without the lock, then reports progress to waiting Flush
 * calls. Dispose refuses new lines, lets the thread finish what is queued and waits for it to end.
 */
using System.Text;

namespace Easel.Platform.Runtime;

/// <summary>
/// Writes the log's lines on a thread of its own, keeping the file open. The queue is bounded by size: past it,
/// lines are dropped and counted, and the count is written once there is room again, so a flood costs memory
/// only up to the bound and never blocks the writer of a line.
/// </summary>
internal sealed class LogWriter : IDisposable
{
    private const long MaxQueuedChars = 8 * 1024 * 1024;

    /// <summary>
    /// Guards the queue, the counters and the closing flag, and carries the wake-ups in both
    /// directions. The file stream needs no lock, as only the writer thread touches it.
    /// </summary>
    private readonly object _gate = new();
    private readonly Queue<(string Text, bool ToConsole)> _queue = new();
    private readonly TextWriter? _console;
    private readonly string? _filePath;
    private readonly long _maxFileBytes;
    private readonly Thread _thread;
    private FileStream? _file;
    private long _queuedChars;
    private long _dropped;
    /// <summary>
    /// Running totals that never go down; Flush compares this one with the count of lines written
    /// to know when its own lines are through.
    /// </summary>
    private long _enqueued;
    private long _written;
    private bool _closing;

    public LogWriter(TextWriter? console, string? filePath, long maxFileBytes)
    {
        _console = console;
        _filePath = filePath;
        _maxFileBytes = maxFileBytes;
        if (filePath != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        }

        _thread = new Thread(Run) { IsBackground = true, Name = "Easel log writer" };
        _thread.Start();
    }

    public void Enqueue(string text, bool toConsole)
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            // The bound counts characters waiting in the queue, so a single text longer than the
            // bound is dropped even when the queue is empty.
            if (_queuedChars + text.Length > MaxQueuedChars)
            {
                _dropped++;
                return;
            }

            if (_dropped > 0)
            {
                // Goes in ahead of the new line, so the gap shows in the log at the place where
                // lines are missing.
                Add($"warning: {_dropped} log lines were dropped: they came faster than the log could write them", true);
                _dropped = 0;
            }

            Add(text, toConsole);
            Monitor.PulseAll(_gate);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            // Fixes the goal at the moment of the call. With 10 lines added and 7 written it waits
            // until 10 are written, and lines added meanwhile do not prolong it.
            var target = _enqueued;
            while (_written < target && _thread.IsAlive)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            _closing = true;
            Monitor.PulseAll(_gate);
        }

        _thread.Join();
    }

    private void Add(string text, bool toConsole)
    {
        _queue.Enqueue((text, toConsole));
        _queuedChars += text.Length;
        _enqueued++;
    }

    private void Run()
    {
        var batch = new List<(string Text, bool ToConsole)>();
        while (true)
        {
            lock (_gate)
            {
                // Checked again after each wake-up, because the same lock is also pulsed for Flush
                // and a pulse does not promise that there is work.
                while (_queue.Count == 0 && !_closing)
                {
                    Monitor.Wait(_gate);
                }

                // An empty queue at this point means closing, so the thread ends only after
                // everything queued has been written.
                if (_queue.Count == 0)
                {
                    break;
                }

                while (_queue.Count > 0)
                {
                    var item = _queue.Dequeue();
                    _queuedChars -= item.Text.Length;
                    batch.Add(item);
                }
            }

            // Runs outside the lock, so a slow disk or console does not hold up threads adding
            // lines.
            WriteBatch(batch);
            lock (_gate)
            {
                _written += batch.Count;
                Monitor.PulseAll(_gate);
            }

            batch.Clear();
        }

        _file?.Dispose();
    }

    private void WriteBatch(List<(string Text, bool ToConsole)> batch)
    {
        foreach (var (text, toConsole) in batch)
        {
            if (toConsole && _console != null)
            {
                try
                {
                    _console.WriteLine(text);
                }
                catch (IOException)
                {
                    // A closed console must never stop the program.
                }
            }

            // The file receives every line; the flag limits only what the console shows.
            AppendToFile(text + Environment.NewLine);
        }

        try
        {
            _console?.Flush();
            _file?.Flush();
        }
        catch (IOException)
        {
        }
    }

    private void AppendToFile(string line)
    {
        if (_filePath == null)
        {
            return;
        }

        var bytes = Encoding.UTF8.GetBytes(line);
        try
        {
            _file ??= new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // With a limit of 1000 bytes and 950 in the file, an 80-byte line moves the file aside
            // and starts a new one. An empty file is never moved, even for a line over the limit.
            if (_file.Length > 0 && _file.Length + bytes.Length > _maxFileBytes)
            {
                // Keep one previous file so a long run never grows without bound.
                _file.Dispose();
                _file = null;
                File.Move(_filePath, _filePath + ".1", overwrite: true);
                _file = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }

            // A line longer than the whole limit is cut to it, so one line cannot push a fresh
            // file past its size.
            _file.Write(bytes.AsSpan(0, (int)Math.Min(bytes.Length, Math.Max(_maxFileBytes, 1))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must never stop the program; the next line tries again.
            _file?.Dispose();
            _file = null;
        }
    }
}
