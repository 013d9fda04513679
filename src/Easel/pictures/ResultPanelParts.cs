using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Pictures;

/// <summary>The parts of a built result panel, for the screen that holds it.</summary>
public sealed record ResultPanelParts(
    GameObject Panel,
    LoadImageBase64 Loader,
    RawImage MainView,
    DImageDisplayHandler MainFit,
    RawImage PostView,
    DImageDisplayHandler PostFit,
    Button SaveButton);
