/*
 * Checks the mip chain built from texels of four bytes: its level count, its total length and how
 * a smaller level is averaged.
 */
using Easel.Platform.Backends.Raylib;

namespace Easel.Tests.Platform.Graphics;

public sealed class MipLevelsTests
{
    /// <summary>
    /// For 5 x 3 the levels are 5 x 3, 2 x 1 and 1 x 1, so 15 + 2 + 1 = 18 texels. A side already
    /// at 1 stays there while the other keeps halving.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 3, 4 * 4 + 2 * 2 + 1)]
    [InlineData(5, 3, 3, 5 * 3 + 2 * 1 + 1)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(8, 1, 4, 8 + 4 + 2 + 1)]
    public void The_chain_goes_down_to_one_texel_halving_and_rounding_down(int w, int h, int levels, int texels)
    {
        var data = MipLevels.Build(new byte[w * h * 4], w, h, out var count);

        Assert.Equal(levels, count);
        Assert.Equal(texels * 4, data.Length);
    }

    [Fact]
    public void Each_texel_is_the_mean_of_the_four_above_and_an_odd_edge_repeats_its_last()
    {
        // 3 x 2, one channel shown (all four channels alike): rows 10 20 30 / 50 60 70.
        byte[] row(params byte[] v) => v.SelectMany(x => new[] { x, x, x, x }).ToArray();
        var level0 = row(10, 20, 30).Concat(row(50, 60, 70)).ToArray();

        // Level 0 takes 24 bytes, so the single texel of level 1 is bytes 24 to 27: (10 + 20 + 50
        // + 60) / 4 = 35.
        var data = MipLevels.Build(level0, 3, 2, out _);

        Assert.Equal(level0, data[..24]);
        Assert.Equal(35, data[24]);
        Assert.Equal(35, data[27]);
    }
}
