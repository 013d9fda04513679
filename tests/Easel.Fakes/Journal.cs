/*
 * Records the requests the fakes receive and lets a test wait for ones that match a condition. Add
 * numbers and stores an entry, offers it to each registered Waiter, then raises Added.
 * WaitForCountAsync first offers the stored entries to a new Waiter and registers it only if they
 * do not settle it. The entry list, the waiter list and the sequence number are shared between
 * threads and change only while _gate is held.
 */
namespace Easel.Fakes;

/// <summary>
/// Every request the fakes received, in order of arrival (only the latest ones when a capacity is set); safe to
/// read while requests come in.
/// </summary>
public sealed class Journal
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Lock _gate = new();
    private readonly int? _capacity;
    private readonly List<JournalEntry> _entries = [];
    private readonly List<Waiter> _waiters = [];
    private long _sequence;

    public Journal(int? capacity = null)
    {
        if (capacity is < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "A journal keeps at least one request.");
        }

        _capacity = capacity;
    }

    /// <summary>Raised on the request's thread after an entry has been added.</summary>
    public event Action<JournalEntry>? Added;

    public IReadOnlyList<JournalEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>
    /// Drops the stored entries only: numbering goes on from the last sequence, and a pending
    /// waiter keeps the matches it has already collected.
    /// </summary>
    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>The first request, already received or still to come, that matches; bounded by a timeout (10 s by default).</summary>
    public async Task<JournalEntry> WaitForAsync(Func<JournalEntry, bool> match, TimeSpan? timeout = null, CancellationToken cancellationToken = default) =>
        (await WaitForCountAsync(match, 1, timeout, cancellationToken))[0];

    /// <summary>The first <paramref name="count"/> matching requests, received or still to come; bounded like <see cref="WaitForAsync"/>.</summary>
    public async Task<IReadOnlyList<JournalEntry>> WaitForCountAsync(
        Func<JournalEntry, bool> match, int count, TimeSpan? timeout = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(match);
        // A count of 0 would never finish, because Offer returns before completing the task once
        // the matches reach the count.
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var waiter = new Waiter(match, count);
        // Replaying the stored entries and registering the waiter share one lock; otherwise a
        // request added between the two steps would be missed.
        lock (_gate)
        {
            foreach (var e in _entries)
            {
                waiter.Offer(e);
            }

            if (!waiter.Done.Task.IsCompleted)
            {
                _waiters.Add(waiter);
            }
        }

        var limit = timeout ?? DefaultTimeout;
        try
        {
            return await waiter.Done.Task.WaitAsync(limit, TimeProvider.System, cancellationToken);
        }
        catch (TimeoutException)
        {
            var seen = string.Join(", ", Entries.Select(e => e.ToString()));
            throw new TimeoutException(
                $"{waiter.Matched} of {count} matching requests within {limit.TotalSeconds:0.###} s; received: [{seen}]");
        }
        finally
        {
            // Runs after a result, a timeout or a cancellation alike; Remove does nothing when the
            // waiter was never registered.
            lock (_gate)
            {
                _waiters.Remove(waiter);
            }
        }
    }

    internal void Add(JournalEntry entry)
    {
        lock (_gate)
        {
            entry.Sequence = ++_sequence;
            _entries.Add(entry);
            // With no capacity this comparison against null is false, so nothing is dropped. With
            // a capacity of 2, the third entry makes the count 3 and the oldest one goes.
            if (_entries.Count > _capacity)
            {
                _entries.RemoveAt(0);
            }

            foreach (var w in _waiters)
            {
                w.Offer(entry);
            }
        }

        // Raised after the lock is released, so a slow handler does not hold up other requests or
        // readers.
        Added?.Invoke(entry);
    }

    private sealed class Waiter(Func<JournalEntry, bool> match, int count)
    {
        private readonly List<JournalEntry> _matched = [];

        /// <summary>
        /// Offer completes this task while _gate is held; asynchronous continuations keep the
        /// awaiting test's code from running inside that lock.
        /// </summary>
        public TaskCompletionSource<IReadOnlyList<JournalEntry>> Done { get; } =
            new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int Matched => _matched.Count;

        public void Offer(JournalEntry entry)
        {
            // A satisfied waiter stays registered until its awaiting method removes it, so further
            // entries must not be collected.
            if (_matched.Count >= count)
            {
                return;
            }

            bool matches;
            try
            {
                matches = match(entry);
            }
            catch (Exception e)
            {
                // A condition that throws fails the waiting test's task instead of the request
                // that is being added.
                Done.TrySetException(e);
                return;
            }

            if (matches)
            {
                _matched.Add(entry);
                if (_matched.Count == count)
                {
                    Done.TrySetResult([.. _matched]);
                }
            }
        }
    }
}
