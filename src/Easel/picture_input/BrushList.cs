using Easel.Platform.Graphics;
using Easel.Platform.Runtime;

namespace Easel.PictureInput;

/// <summary>Builds one brush button per brush picture, in array order, from a template button.</summary>
public sealed class BrushList : Component
{
    public Texture[] _brushes { get; set; } = [];

    public GameObject? _list { get; set; }

    public BrushButton? _template { get; set; }

    public DrawScript? _drawScript { get; set; }

    protected override void Start()
    {
        if (_list == null || _template == null || _drawScript == null)
        {
            Debug.LogError("BrushList: the list, the template button or the canvas is not set");
            return;
        }

        for (var i = 0; i < _brushes.Length; i++)
        {
            var brush = _brushes[i];
            var copy = Engine.Instantiate(_template.gameObject, _list);

            // Each button its own name, so a script can press any brush; the first keeps the template's.
            if (i > 0)
            {
                copy.Name = _template.gameObject.Name + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            copy.GetComponent<BrushButton>()?.SetBrush(brush, _drawScript);
        }
    }
}
