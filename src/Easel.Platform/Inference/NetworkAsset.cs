namespace Easel.Platform.Inference;

/// <summary>A neural network in ONNX form, read whole from a file; workers are made from its bytes.</summary>
public sealed class NetworkAsset
{
    private readonly byte[] _bytes;

    private NetworkAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
    }

    public string name { get; }

    internal byte[] Bytes => _bytes;

    public static NetworkAsset Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0)
        {
            throw new InvalidDataException($"The network file '{Path.GetFileName(path)}' is empty.");
        }

        return new NetworkAsset(Path.GetFileNameWithoutExtension(path), bytes);
    }
}
