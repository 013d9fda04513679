using Easel.Pictures;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>Keeps a shown picture fitted to its frame as the window, and with it the frame, changes size.</summary>
internal sealed class FitToFrame : Component
{
    public RawImage? View { get; set; }

    public DImageDisplayHandler? Handler { get; set; }

    protected override void LateUpdate()
    {
        if (View?.texture is { } picture && Handler?.ComputeSize(picture.width, picture.height) is { } size)
        {
            View.rectTransform.sizeDelta = size;
        }
    }
}
