using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

/// <summary>
/// The prompt field editor: append, paste, copy and clear over the prompt and negative-prompt fields. Every change
/// of a field raises that field's value-changed event once with its new text.
/// </summary>
public sealed class TextEdit : Component
{
    public AdvancedInputField? prompt { get; set; }

    public AdvancedInputField? negative_prompt { get; set; }

    private string Clipboard
    {
        get => Engine.Services.TryGet<IClipboard>()?.Text ?? string.Empty;
        set
        {
            if (Engine.Services.TryGet<IClipboard>() is { } clipboard)
            {
                clipboard.Text = value;
            }
        }
    }

    public void set_text(string t) => Append(prompt, t);

    public void set_text2(string t) => Append(negative_prompt, t);

    public void Add_text(Text label) => Append(prompt, "," + label.text);

    public void Paste() => Append(prompt, "," + Clipboard);

    public void CopyBuffer(Text label) => Clipboard = label.text;

    /// <summary>A copied title "prompt ### negative" goes back into the two fields, without a separator of its own.</summary>
    public void PasteCopyBuffer()
    {
        var text = Clipboard;
        var parts = text.Split("###");
        if (parts.Length >= 2)
        {
            Append(prompt, parts[0]);
            Append(negative_prompt, parts[1]);
            return;
        }

        if (ParentActive(prompt))
        {
            Append(prompt, text);
        }

        if (ParentActive(negative_prompt))
        {
            Append(negative_prompt, text);
        }
    }

    public void Clean(AdvancedInputField field)
    {
        field.Clear();
        field.OnValueChanged.Invoke(field.Text);
    }

    public void AllClean()
    {
        if (prompt != null)
        {
            Clean(prompt);
        }

        if (negative_prompt != null)
        {
            Clean(negative_prompt);
        }
    }

    private static void Append(AdvancedInputField? field, string t)
    {
        if (field == null)
        {
            return;
        }

        field.SetTextWithoutNotify(field.Text + t);
        field.OnValueChanged.Invoke(field.Text);
    }

    private static bool ParentActive(AdvancedInputField? field) => field != null && (field.gameObject.Parent?.activeSelf ?? true);
}
