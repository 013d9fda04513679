using Easel.Platform.Graphics;

namespace Easel.Galleries;

/// <summary>The built-in picture "404": "404" in large block digits on a dark ground, shown for a model without a preview.</summary>
public static class Picture404
{
    private const int Side = 256;
    private const int Cell = 16;

    // Three digits of a 3 by 5 block font, top row first.
    private static readonly string[] Digits =
    [
        "X.X|X.X|XXX|..X|..X",
        "XXX|X.X|X.X|X.X|XXX",
        "X.X|X.X|XXX|..X|..X",
    ];

    public static Texture2D Create()
    {
        var t = new Texture2D(Side, Side, TextureFormat.RGBA32, mipChain: false) { name = "404" };
        t.Fill(new Color32(38, 40, 50, 255));
        var ink = new Color32(120, 126, 145, 255);
        var left = (Side - (((3 * 3) + 2) * Cell)) / 2;
        var top = (Side - (5 * Cell)) / 2;
        for (var d = 0; d < Digits.Length; d++)
        {
            var rows = Digits[d].Split('|');
            for (var r = 0; r < rows.Length; r++)
            {
                for (var c = 0; c < 3; c++)
                {
                    if (rows[r][c] == 'X')
                    {
                        Block(t, left + (((d * 4) + c) * Cell), top + (r * Cell), ink);
                    }
                }
            }
        }

        t.Apply();
        return t;
    }

    private static void Block(Texture2D t, int x, int yFromTop, Color32 ink)
    {
        for (var dy = 0; dy < Cell; dy++)
        {
            for (var dx = 0; dx < Cell; dx++)
            {
                // Pixel rows count from the bottom.
                t.SetPixel(x + dx, Side - 1 - (yFromTop + dy), ink);
            }
        }
    }
}
