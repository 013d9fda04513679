using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

/// <summary>The home screen controller's queue figure: its count label (coloured by the load) and the caption before it.</summary>
public interface IQueueFigureSource
{
    Text? queued_requests { get; }

    Text? queued_requests_2 { get; }
}
