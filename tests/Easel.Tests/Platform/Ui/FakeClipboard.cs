/*
 * Holds clipboard text in memory for tests to preset and read.
 */
using Easel.Platform.Input;

namespace Easel.Tests.Platform.Ui;

internal sealed class FakeClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;
}
