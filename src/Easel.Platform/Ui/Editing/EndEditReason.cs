namespace Easel.Platform.Ui.Editing;

/// <summary>Why editing of a text field ended.</summary>
public enum EndEditReason
{
    /// <summary>Enter in a field that submits.</summary>
    UserSubmit,

    /// <summary>Focus went elsewhere (a press outside the field).</summary>
    UserDeselect,

    /// <summary>Escape: editing stops and the text stays as typed.</summary>
    KeyboardCancel,

    /// <summary>Code ended the editing.</summary>
    Programmatic,
}
