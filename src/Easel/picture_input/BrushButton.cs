using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.PictureInput;

/// <summary>One brush button: shows its brush picture and makes it the canvas's brush when pressed.</summary>
public sealed class BrushButton : Component
{
    public RawImage? _preview { get; set; }

    public Button? _button { get; set; }

    public void SetBrush(Texture texture, DrawScript drawScript)
    {
        if (_preview != null)
        {
            _preview.texture = texture;
        }

        if (_button != null)
        {
            _button.onClick.RemoveAllListeners();
            _button.onClick.AddListener(() => drawScript.SetBrush(texture));
        }
    }
}
