using System.Buffers;
using Easel.Platform.Graphics;

namespace Easel.Platform.Compute;

/// <summary>
/// The writes of one dispatch into a random-write target. At the end of the dispatch only the block they
/// cover is uploaded; the target is read back only when the writes leave holes in that block. Its arrays come
/// from the shared pool, so a dispatch per tile leaves no large garbage behind.
/// </summary>
public sealed class TargetWriter
{
    private readonly RenderTexture _target;
    private int[] _at = [];
    private float[] _rgba = [];
    private int _count;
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

        if (_count == _at.Length)
        {
            Grow();
        }

        _at[_count] = (y * _target.Width) + x;
        var i = _count * 4;
        (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]) = (c.r, c.g, c.b, c.a);
        _count++;
        (_minX, _minY, _maxX, _maxY) = (Math.Min(_minX, x), Math.Min(_minY, y), Math.Max(_maxX, x), Math.Max(_maxY, y));
    }

    internal void Upload(GraphicsDevice gpu)
    {
        if (_count == 0)
        {
            return;
        }

        int bw = _maxX - _minX + 1, bh = _maxY - _minY + 1, tw = _target.Width, area = bw * bh;
        var block = ArrayPool<float>.Shared.Rent(area * 4);
        var filled = ArrayPool<bool>.Shared.Rent(area);
        try
        {
            Array.Clear(filled, 0, area);
            var holes = area;
            for (var k = 0; k < _count; k++)
            {
                var at = (((_at[k] / tw) - _minY) * bw) + ((_at[k] % tw) - _minX);
                holes -= filled[at] ? 0 : 1;
                filled[at] = true;
                _rgba.AsSpan(k * 4, 4).CopyTo(block.AsSpan(at * 4, 4));
            }

            if (holes > 0)
            {
                var old = gpu.ReadTarget(_target);
                for (var i = 0; i < area; i++)
                {
                    if (!filled[i])
                    {
                        old.AsSpan(((((i / bw) + _minY) * tw) + (i % bw) + _minX) * 4, 4).CopyTo(block.AsSpan(i * 4, 4));
                    }
                }
            }

            gpu.WriteTarget(_target, _minX, _minY, bw, bh, block.AsSpan(0, area * 4));
        }
        finally
        {
            ArrayPool<float>.Shared.Return(block);
            ArrayPool<bool>.Shared.Return(filled);
            Release();
        }
    }

    private void Grow()
    {
        var at = ArrayPool<int>.Shared.Rent(Math.Max(4096, _at.Length * 2));
        var rgba = ArrayPool<float>.Shared.Rent(at.Length * 4);
        _at.AsSpan(0, _count).CopyTo(at);
        _rgba.AsSpan(0, _count * 4).CopyTo(rgba);
        Release();
        (_at, _rgba) = (at, rgba);
    }

    private void Release()
    {
        if (_at.Length > 0)
        {
            ArrayPool<int>.Shared.Return(_at);
            ArrayPool<float>.Shared.Return(_rgba);
        }

        (_at, _rgba) = ([], []);
    }
}
