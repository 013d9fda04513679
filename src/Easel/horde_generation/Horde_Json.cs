using Easel.Platform.Ui;

namespace Easel.HordeGeneration;

/// <summary>
/// One request field binding, set up in the screen: the name of a member of the Stable Horde request and where
/// its value comes from (a constant, a widget of the screen, or nested bindings).
/// </summary>
public sealed class Horde_Json
{
    public string key { get; set; } = string.Empty;

    public string key_string { get; set; } = string.Empty;

    public int key_int { get; set; }

    /// <summary>The prompt field an <see cref="type_enum.input"/> binding reads.</summary>
    public AdvancedInputField? prompt { get; set; }

    /// <summary>The negative-prompt field an <see cref="type_enum.input"/> binding reads.</summary>
    public AdvancedInputField? negative_prompt { get; set; }

    /// <summary>The label of <see cref="type_enum.text"/> and <see cref="type_enum.Text_text"/> bindings and of array elements.</summary>
    public Text? label { get; set; }

    public RawImage? raw { get; set; }

    public type_enum type { get; set; } = type_enum.str;

    /// <summary>The toggle of <see cref="type_enum.Range"/>, <see cref="type_enum.Toggle"/> and <see cref="type_enum.Toggle_text"/> bindings.</summary>
    public Toggle? toggle { get; set; }

    public List<Horde_Json> horde_Jsons { get; set; } = [];
}
