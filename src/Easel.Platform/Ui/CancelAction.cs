using Easel.Platform.Runtime;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Ui;

/// <summary>Lets Escape close an object that has no closing behaviour of its own (a drop-down's list).</summary>
public sealed class CancelAction : Component, ICancelHandler
{
    public Func<bool>? Action { get; set; }

    public bool OnCancel() => Action?.Invoke() ?? false;
}
