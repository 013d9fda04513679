/*
 * Four exclusive text styles; an unset value is Normal.
 */
namespace Easel.Platform.Ui;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
