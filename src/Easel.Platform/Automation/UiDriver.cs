using System.Numerics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Platform.Ui.Events;

namespace Easel.Platform.Automation;

/// <summary>
/// Works the widgets the way a person would, but at the widget rather than at a pixel: finds an object by its
/// path (names joined by "/"; a bare name finds the first active object of that name) and presses, drags,
/// scrolls and types on it through the same pointer and keyboard routing real input takes, as if in a frame.
/// </summary>
public sealed class UiDriver(Engine engine)
{
    public Engine Engine { get; } = engine;

    private UiSystem Ui => UiSystem.For(Engine);

    public GameObject? Find(string path) => Engine.Find(path);

    public GameObject Require(string path) =>
        Find(path) ?? throw new AutomationException($"no active object '{path}'");

    public void Click(string path)
    {
        using var inFrame = Engine.AsMainThread();
        var target = Require(path);
        CheckTakesInput(target, path);
        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target) ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(target);
        if (handler == null)
        {
            throw new AutomationException($"'{path}' takes no clicks");
        }

        if (handler.GetComponent<Selectable>() is { } s && !s.IsInteractable())
        {
            throw new AutomationException($"'{path}' is not interactable");
        }

        var at = Center(target);
        Ui.PointerMove(target, at);
        Ui.PointerPress(target, at);
        Ui.PointerRelease(target, at);
    }

    /// <summary>Presses on the object, moves by (dx, dy) canvas units in steps, and releases.</summary>
    public void Drag(string path, float dx, float dy)
    {
        using var inFrame = Engine.AsMainThread();
        var target = Require(path);
        CheckTakesInput(target, path);
        var start = Center(target);
        var scale = target.Transform is RectTransform rt ? rt.FindRootCanvas()?.scaleFactor ?? 1f : 1f;
        var delta = new Vector2(dx, dy) * scale;
        Ui.PointerMove(target, start);
        Ui.PointerPress(target, start);
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            Ui.PointerMove(target, start + (delta * i / steps));
        }

        Ui.PointerRelease(target, start + delta);
    }

    /// <summary>
    /// The same drag as the mouse makes it, spread over frames: a press at the object's centre, eight moves, a
    /// release. Everything that reads the device sees it, the drawing canvas too; <see cref="PointerBusy"/>
    /// stays true until the release frame.
    /// </summary>
    public void StartDeviceDrag(string path, float dx, float dy)
    {
        var target = Require(path);
        CheckTakesInput(target, path);
        var start = Center(target);
        var scale = target.Transform is RectTransform rt ? rt.FindRootCanvas()?.scaleFactor ?? 1f : 1f;
        var delta = new Vector2(dx, dy) * scale;
        var pointer = Pointer();
        pointer.Enqueue(start, held: true);
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            pointer.Enqueue(start + (delta * i / steps), held: true);
        }

        pointer.Enqueue(start + delta, held: false);
    }

    /// <summary>True while a device drag still has frames to play.</summary>
    public bool PointerBusy => Engine.Services.TryGet<IInput>() is ScriptedPointer { IsBusy: true };

    /// <summary>Turns the mouse wheel over the object by <paramref name="dy"/> notches: positive toward the start of a list, negative toward its end.</summary>
    public void Scroll(string path, float dy)
    {
        using var inFrame = Engine.AsMainThread();
        var target = Require(path);
        CheckTakesInput(target, path);
        if (ExecuteEvents.GetEventHandler<IScrollHandler>(target) == null)
        {
            throw new AutomationException($"nothing at '{path}' scrolls");
        }

        Ui.PointerMove(target, Center(target));
        Ui.PointerScroll(target, new Vector2(0, dy));
    }

    /// <summary>Focuses the text field at (or under) the object and types the text into it.</summary>
    public void Type(string path, string text)
    {
        using var inFrame = Engine.AsMainThread();
        var target = Require(path);
        var field = target.GetComponentInChildren<InputField>() ?? throw new AutomationException($"'{path}' has no text field");
        if (!field.IsInteractable())
        {
            throw new AutomationException($"'{path}' is not interactable");
        }

        Ui.SetSelectedGameObject(field.gameObject);
        Ui.SendText(text);
    }

    /// <summary>Presses a key, e.g. "Enter", "ctrl+v" or "shift+Left", on the focused widget.</summary>
    public void Key(string name)
    {
        using var inFrame = Engine.AsMainThread();
        var mods = KeyModifiers.None;
        var parts = name.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var m in parts[..^1])
        {
            mods |= m.ToLowerInvariant() switch
            {
                "ctrl" or "control" => KeyModifiers.Control,
                "shift" => KeyModifiers.Shift,
                _ => throw new AutomationException($"unknown modifier '{m}'"),
            };
        }

        if (parts.Length == 0 || !Enum.TryParse<Key>(parts[^1], ignoreCase: true, out var key) || key == Input.Key.None)
        {
            throw new AutomationException($"unknown key '{name}'");
        }

        Ui.SendKey(key, mods);
    }

    /// <summary>The text a person reads at the object: its label's, or its text field's.</summary>
    public string GetText(string path)
    {
        var target = Require(path);
        if (target.GetComponent<InputField>() is { } field)
        {
            return field.text;
        }

        var label = target.GetComponentInChildren<Text>() ?? throw new AutomationException($"'{path}' has no label");
        return label.VisibleText;
    }

    private ScriptedPointer Pointer()
    {
        var input = Engine.Services.TryGet<IInput>() ?? throw new AutomationException("this host has no input device to drag with");
        if (input is ScriptedPointer existing)
        {
            return existing;
        }

        var pointer = new ScriptedPointer(input, () => Engine.Time.FrameCount);
        Engine.Services.Set<IInput>(pointer);
        return pointer;
    }

    private static Vector2 Center(GameObject target) =>
        target.Transform is RectTransform rt ? rt.GetScreenRect().center : Vector2.Zero;

    private static void CheckTakesInput(GameObject target, string path)
    {
        for (var o = target; o != null; o = o.Parent)
        {
            if (o.GetComponents<CanvasGroup>().Any(g => g.IsEnabledNow && !g.blocksRaycasts))
            {
                throw new AutomationException($"'{path}' does not take pointer input (a canvas group lets it through)");
            }
        }
    }
}
