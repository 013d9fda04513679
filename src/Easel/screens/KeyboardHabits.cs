using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.Screens;

/// <summary>The desktop keyboard habits the screens share: Ctrl+Enter in a prompt submits, Escape with nothing open goes home.</summary>
public static class KeyboardHabits
{
    /// <summary>A submit (Ctrl+Enter in a multi-line field, Enter in a one-line one) presses the button.</summary>
    public static void SubmitsWith(this InputField field, Button submit) =>
        field.onSubmit.AddPersistentListener(_ =>
        {
            if (submit.IsActive() && submit.IsInteractable())
            {
                submit.onClick.Invoke();
            }
        });

    /// <summary>Escape that closes nothing leaves the screen for the home screen (the home and launch screens stay).</summary>
    public static void EscapeGoesHome(Engine engine) =>
        UiSystem.For(engine).BackRequested += () =>
        {
            if (engine.ActiveScene.Name is not (HomeScreen.Name or LaunchScreen.Name) && engine.HasScreen(HomeScreen.Name))
            {
                engine.LoadScene(HomeScreen.Name);
            }
        };
}
