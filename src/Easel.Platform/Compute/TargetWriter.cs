using Easel.Platform.Graphics;

namespace Easel.Platform.Compute;

/// <summary>
/// The writes of one dispatch into a random-write target. At the end of the dispatch only the block they
/// cover is uploaded; the target is read back only when the writes leave holes in that block.
/// </summary>
public sealed class TargetWriter
{
    private readonly RenderTexture _target;
    private readonly List<(int Index, Color Color)> _writes = [];
    private int _minX = int.MaxValue, _minY = int.MaxValue, _maxX = -1, _maxY = -1;

    internal TargetWriter(RenderTexture target) => _target = target;

    public int Width => _target.Width;

    public int Height => _target.Height;

    /// <summary>Writes texel (x, y); writes outside the target are dropped.</summary>
    public void Write(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= _target.Width || y >= _target.Height)
        {
            return;
        }

        _writes.Add(((y * _target.Width) + x, c));
        (_minX, _minY, _maxX, _maxY) = (Math.Min(_minX, x), Math.Min(_minY, y), Math.Max(_maxX, x), Math.Max(_maxY, y));
    }

    internal void Upload(GraphicsDevice gpu)
    {
        if (_writes.Count == 0)
        {
            return;
        }

        int bw = _maxX - _minX + 1, bh = _maxY - _minY + 1, tw = _target.Width;
        var block = new float[bw * bh * 4];
        var filled = new bool[bw * bh];
        var count = 0;
        foreach (var (index, c) in _writes)
        {
            var at = (((index / tw) - _minY) * bw) + ((index % tw) - _minX);
            count += filled[at] ? 0 : 1;
            filled[at] = true;
            (block[at * 4], block[(at * 4) + 1], block[(at * 4) + 2], block[(at * 4) + 3]) = (c.r, c.g, c.b, c.a);
        }

        if (count < filled.Length)
        {
            var old = gpu.ReadTarget(_target);
            for (var i = 0; i < filled.Length; i++)
            {
                if (!filled[i])
                {
                    var from = ((((i / bw) + _minY) * tw) + (i % bw) + _minX) * 4;
                    old.AsSpan(from, 4).CopyTo(block.AsSpan(i * 4, 4));
                }
            }
        }

        gpu.WriteTarget(_target, _minX, _minY, bw, bh, block);
    }
}
