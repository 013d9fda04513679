/*
 * Modifier keys as combinable bits: Shift together with Control is 3.
 */
namespace Easel.Platform.Ui.Events;

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}
