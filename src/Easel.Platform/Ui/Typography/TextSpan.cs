using Easel.Platform.Graphics;

namespace Easel.Platform.Ui.Typography;

/// <summary>A run of visible text with one style; null size or colour means the label's own.</summary>
public sealed record TextSpan(string Text, float? Size, bool Bold, bool Italic, Color? Color);
