using Microsoft.ML.OnnxRuntime;
using Microsoft.ML.OnnxRuntime.Tensors;

namespace Easel.Platform.Inference;

/// <summary>
/// Runs one network on the CPU execution provider, with all cores. Making a worker is cheap: its session is
/// made by its first execution, on the thread that runs it. The last output stays the worker's: callers read
/// it through <see cref="PeekOutput"/> and must not keep it past the next execution or disposal. A worker
/// disposed while an execution runs lets that execution finish, drops its output and then frees the session.
/// </summary>
public sealed class InferenceWorker : IDisposable
{
    private readonly NetworkAsset _network;
    private readonly Lock _gate = new();
    private InferenceSession? _session;
    private InferenceTensor? _output;
    private bool _running;
    private int[]? _inputShape;

    public InferenceWorker(NetworkAsset network) => _network = network ?? throw new ArgumentNullException(nameof(network));

    /// <summary>
    /// The first input's declared shape; -1 marks a size the network leaves open. Reading it before any execution
    /// makes the session on the caller's thread, so a network that cannot load fails here.
    /// </summary>
    public IReadOnlyList<int> InputShape
    {
        get
        {
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(IsDisposed, this);
                if (_inputShape == null)
                {
                    _session ??= _network.CreateSession();
                    _inputShape = [.. _session.InputMetadata.First().Value.Dimensions];
                }

                return _inputShape;
            }
        }
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Runs on the network's first input; a tensor with an empty name goes there too.</summary>
    public void Execute(InferenceTensor input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Run(input.name, input.Array, [.. input.Shape]);
    }

    /// <summary>
    /// Runs <see cref="Execute"/> on a pool thread; the caller polls the task instead of blocking on it. The
    /// tensor's values are taken now, so its wrapper may go before the run ends; its memory must not change
    /// until then.
    /// </summary>
    public Task ExecuteAsync(InferenceTensor input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var (name, data, shape) = (input.name, input.Array, input.Shape.ToArray());
        return Task.Run(() => Run(name, data, shape));
    }

    private void Run(string inputName, float[] data, int[] shape)
    {
        InferenceSession session;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            if (_running)
            {
                throw new InvalidOperationException("The worker is already executing.");
            }

            _running = true;
        }

        InferenceTensor? output = null;
        try
        {
            lock (_gate)
            {
                session = _session ??= _network.CreateSession();
            }

            var name = inputName.Length == 0 ? session.InputMetadata.Keys.First() : inputName;
            using var results = session.Run([NamedOnnxValue.CreateFromTensor(name, new DenseTensor<float>(data, shape))]);
            var first = results.First();
            var tensor = first.AsTensor<float>();
            output = new InferenceTensor(first.Name, tensor.Dimensions.ToArray(), tensor.ToArray());
        }
        finally
        {
            lock (_gate)
            {
                _running = false;
                if (IsDisposed)
                {
                    _session?.Dispose();
                    _session = null;
                    output?.Dispose();
                }
                else if (output != null)
                {
                    _output?.Dispose();
                    _output = output;
                }
            }
        }
    }

    public InferenceTensor PeekOutput()
    {
        lock (_gate)
        {
            return _output is { IsDisposed: false } o ? o : throw new InvalidOperationException("The worker has not executed yet.");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (IsDisposed)
            {
                return;
            }

            IsDisposed = true;
            _output?.Dispose();
            _output = null;
            if (!_running)
            {
                _session?.Dispose();
                _session = null;
            }
        }
    }
}
