using BenchmarkDotNet.Attributes;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.Bench.Graphics;

/// <summary>
/// One window frame of textured, tinted quads, each under its own clip or not, without the frame-rate cap. Needs a display:
/// run under xvfb-run.
/// </summary>
public class WindowFrameBenchmarks : WindowBench
{
    [Params(0, 300)]
    public int Quads { get; set; }

    [Params(false, true)]
    public bool Clipped { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = OpenWindow();
        var picture = new Texture2D(256, 256, TextureFormat.RGBA32, mipChain: true);
        picture.Fill(new Color32(200, 120, 40, 255));
        picture.Apply();
        host.Engine.AddFrameHook(FramePhase.Render, () =>
        {
            var ui = host.Renderer;
            for (var i = 0; i < Quads; i++)
            {
                if (Clipped)
                {
                    ui.PushClip(new Rect(0, (i % 30) * 32, 540, 32));
                }

                ui.DrawTexture(picture, new Rect((i * 17) % 500, (i % 30) * 32, 40, 40), new Rect(0, 0, 1, 1), new Color(1, 1, 1, 0.8f));
                if (Clipped)
                {
                    ui.PopClip();
                }
            }
        });
    }

    [Benchmark]
    public void Frame() => Host.Frame();
}
