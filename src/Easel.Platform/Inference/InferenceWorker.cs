using Microsoft.ML.OnnxRuntime;
using Microsoft.ML.OnnxRuntime.Tensors;

namespace Easel.Platform.Inference;

/// <summary>
/// Runs one network on the CPU execution provider. The last output stays the worker's: callers read it
/// through <see cref="PeekOutput"/> and must not keep it past the next execution or disposal.
/// </summary>
public sealed class InferenceWorker : IDisposable
{
    private readonly InferenceSession _session;
    private InferenceTensor? _output;

    public InferenceWorker(NetworkAsset network)
    {
        ArgumentNullException.ThrowIfNull(network);
        using var options = new SessionOptions { LogSeverityLevel = OrtLoggingLevel.ORT_LOGGING_LEVEL_ERROR };
        _session = new InferenceSession(network.Bytes, options);
        var first = _session.InputMetadata.First();
        InputName = first.Key;
        InputShape = [.. first.Value.Dimensions];
    }

    public string InputName { get; }

    /// <summary>The first input's declared shape; -1 marks a size the network leaves open.</summary>
    public IReadOnlyList<int> InputShape { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Runs on the network's first input; a tensor with an empty name goes there too.</summary>
    public void Execute(InferenceTensor input)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        ArgumentNullException.ThrowIfNull(input);
        var name = input.name.Length == 0 ? InputName : input.name;
        var dense = new DenseTensor<float>(input.Array, [.. input.Shape]);
        using var results = _session.Run([NamedOnnxValue.CreateFromTensor(name, dense)]);
        var first = results.First().AsTensor<float>();
        var shape = first.Dimensions.ToArray();
        _output?.Dispose();
        _output = new InferenceTensor(results.First().Name, shape, first.ToArray());
    }

    public InferenceTensor PeekOutput() =>
        _output is { IsDisposed: false } o ? o : throw new InvalidOperationException("The worker has not executed yet.");

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _output?.Dispose();
        _output = null;
        _session.Dispose();
    }
}
