using System.Globalization;

namespace Easel.Fakes.StableHorde;

/// <summary>The fake Stable Horde's settings and jobs; tests set the schedule and read what was submitted.</summary>
public sealed class HordeState
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, HordeJob> _jobs = [];
    private readonly List<HordeJob> _submitted = [];
    private readonly Dictionary<string, HordeGeneration> _pictures = [];
    private readonly Random _seeds = new(20240501);

    /// <summary>The schedule that jobs submitted from now on follow.</summary>
    public JobSchedule Schedule { get; set; } = new();

    public HordeImgForm ImgForm { get; set; } = HordeImgForm.Address;

    /// <summary>API keys accepted; any non-empty key when empty. The service's anonymous key by default.</summary>
    public IReadOnlyCollection<string> ApiKeys { get; set; } = ["0000000000"];

    /// <summary>Models some worker serves; every model when null. Jobs for none of them are not possible.</summary>
    public IReadOnlyCollection<string>? KnownModels { get; set; }

    /// <summary>Submissions are refused with 503, as during the real service's maintenance.</summary>
    public bool Maintenance { get; set; }

    /// <summary>Jobs a client may have open at once before submissions are refused with 429; no limit when null.</summary>
    public int? MaxOpenJobs { get; set; }

    public string WorkerName { get; set; } = "Easel fake worker";

    public string WorkerId { get; set; } = "a6e5bd3c-5b7e-4c64-9b0c-0f5e6a4c1d2e";

    /// <summary>Every job accepted so far, in order, including cancelled ones.</summary>
    public IReadOnlyList<HordeJob> Jobs
    {
        get
        {
            lock (_gate)
            {
                return [.. _submitted];
            }
        }
    }

    /// <summary>A job still known to the service (not cancelled), or null.</summary>
    public HordeJob? Job(string id)
    {
        lock (_gate)
        {
            return _jobs.GetValueOrDefault(id);
        }
    }

    /// <summary>Accepts a job, or null when the client already has <see cref="MaxOpenJobs"/> open.</summary>
    internal HordeJob? Submit(HordeJobRequest request)
    {
        lock (_gate)
        {
            if (MaxOpenJobs is { } limit
                && _jobs.Values.Count(j => j.Current().Phase is JobPhase.Waiting or JobPhase.Processing) >= limit)
            {
                return null;
            }

            var models = KnownModels;
            var possible = models == null || request.Models.Count == 0 || request.Models.Any(models.Contains);
            var model = request.Models.Count > 0 ? request.Models[0] : "stable_diffusion";
            var generations = new HordeGeneration[request.Count];
            for (var i = 0; i < generations.Length; i++)
            {
                var generation = new HordeGeneration(
                    Guid.NewGuid().ToString(), SeedOf(request.Seed, i), model, request.Width, request.Height, WorkerId, WorkerName);
                generations[i] = generation;
                _pictures[generation.Id] = generation;
            }

            var kudos = Math.Round(10.0 * request.Width * request.Height / (512 * 512) * request.Steps / 30 * request.Count, 2);
            var job = new HordeJob(Guid.NewGuid().ToString(), request, Schedule, possible, kudos, generations);
            _jobs[job.Id] = job;
            _submitted.Add(job);
            return job;
        }
    }

    internal bool Cancel(string id)
    {
        lock (_gate)
        {
            return _jobs.Remove(id);
        }
    }

    internal HordeGeneration? Picture(string generationId)
    {
        lock (_gate)
        {
            return _pictures.GetValueOrDefault(generationId);
        }
    }

    /// <summary>The job's seed for picture <paramref name="index"/>: a numeric seed counts up, any other text is kept.</summary>
    private string SeedOf(string? seed, int index)
    {
        if (string.IsNullOrEmpty(seed))
        {
            return _seeds.NextInt64(0, uint.MaxValue).ToString(CultureInfo.InvariantCulture);
        }

        return long.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? (n + index).ToString(CultureInfo.InvariantCulture)
            : seed;
    }
}
