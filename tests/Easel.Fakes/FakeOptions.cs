namespace Easel.Fakes;

public sealed record FakeOptions
{
    /// <summary>A fixed loopback address to serve on; when null a free 127.0.0.N is picked (N from 20 up).</summary>
    public string? Address { get; init; }

    public int ModelPort { get; init; } = FakePorts.Model;

    public int HordePort { get; init; } = FakePorts.Horde;

    /// <summary>The clock of fault delays (before headers, between slow body pieces).</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Requests the journal keeps, the oldest going first; all of them when null.</summary>
    public int? JournalCapacity { get; init; }

    /// <summary>Receives one line per request answered and each failure of a fake service.</summary>
    public Action<string>? Log { get; init; }
}
