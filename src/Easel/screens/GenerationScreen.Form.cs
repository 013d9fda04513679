/*
 * Lays out the input column of a generation screen and the frame around it. The Build methods here
 * place their widgets at y and move y past them, so the order of the calls is the order down the
 * page. Widgets needed later go into the GenerationForm, or back to the caller from BuildSetting.
 * Frame supplies the page and the output area that the others build on. Several labels are more
 * than display: the request bindings point at the size, sampler and setting texts. Submit and
 * Cancel get no handler here.
 */
using System.Numerics;
using Easel.HordeGeneration;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Localization;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Startup;

namespace Easel.Screens;

public static partial class GenerationScreen
{
    internal const float Left = 40;
    internal const float FullWidth = 1000;

    /// <summary>Where the output side starts: right of the 1000-unit form with a gap.</summary>
    internal const float OutputLeft = 1090;

    /// <summary>
    /// These are the names the dropdown shows and the request sends, so they can't be reworded for
    /// display alone. The first is also the term looked up for the opening explanation.
    /// </summary>
    private static readonly string[] Samplers = ["k_euler_a", "k_euler", "k_dpmpp_2m", "k_dpmpp_sde", "k_heun", "k_lms", "k_dpm_2", "k_dpm_2_a", "DDIM"];
    private static readonly string[] SizeNames = ["512×512", "576×1024", "1024×576", "576×768", "768×576", "1024×1024"];

    /// <summary>
    /// Moves y by both heights plus 110: with 200 and 120, by 430.
    /// </summary>
    internal static void BuildPrompts(GenerationForm form, ref float y, float promptHeight, float negativeHeight)
    {
        var page = form.Page;
        form.Prompt = UiFactory.InputField<AdvancedInputField>(page, "Prompt", "Describe the picture…", multiLine: true, Place(Left, y, FullWidth, promptHeight));
        y += promptHeight + 10;
        var edit = page.AddComponent<TextEdit>();
        Button(page, "PastePrompt", "Paste", Left, y, 230, 80).onClick.AddPersistentListener(edit.Paste);
        Button(page, "PasteTitle", "Paste title", Left + 250, y, 300, 80).onClick.AddPersistentListener(edit.PasteCopyBuffer);
        Button(page, "ClearAll", "Clear all", Left + 570, y, 250, 80).onClick.AddPersistentListener(edit.AllClean);
        y += 90;
        form.NegativePrompt = UiFactory.InputField<AdvancedInputField>(page, "NegativePrompt", "What to leave out (optional)", multiLine: true, Place(Left, y, 830, negativeHeight));
        Button(page, "ClearNegative", "Clear", Left + 850, y, 150, negativeHeight).onClick.AddPersistentListener(() => edit.Clean(form.NegativePrompt));
        // The paste and clear handlers run on a press, so the fields can be handed over after the
        // wiring, once both exist.
        edit.prompt = form.Prompt;
        edit.negative_prompt = form.NegativePrompt;
        y += negativeHeight + 10;
    }

    private static void BuildModelAndSeed(GenerationForm form, ref float y, float height)
    {
        var page = form.Page;
        var box = UiFactory.Panel(page, "ModelPreview", UiFactory.FieldColor, Place(Left, y, height, height));
        box.AddComponent<Mask>();
        // Starts at zero size, so nothing shows until a size is set; the display handler below
        // gets the side of the square box as its m_Size.
        form.ModelImage = UiObjects.Create("ModelImage", box, rt => rt.sizeDelta = Vector2.Zero).AddComponent<RawImage>(r => r.color = Color.white);
        form.ModelImage.gameObject.AddComponent<DImageDisplayHandler>(d => d.m_Size = new Vector2(height, height));
        UiFactory.Label(page, "ModelCaption", "Model", 32, Place(Left + height + 24, y + 8, 600, 44)).color = Muted;
        // The name fills what the preview leaves: a height of 200 starts it at 264 with a width of
        // 776, ending at 1040 like the column. The height has to exceed 60 for the label to have
        // any.
        form.ModelName = UiFactory.Label(page, "ModelName", "Anything Diffusion", 44, Place(Left + height + 24, y + 52, FullWidth - height - 24, height - 60));
        y += height + 10;
        form.RandomSeed = UiFactory.Toggle(page, "RandomSeed", "Random seed", isOn: true, layout: Place(Left, y, 380, 90));
        form.Seed = UiFactory.InputField<AdvancedInputField>(page, "Seed", "Seed", layout: Place(Left + 400, y, 600, 90));
        form.Seed.contentType = InputField.ContentType.IntegerNumber;
        y += 100;
    }

    private static void BuildSizes(GenerationForm form, Horde_Info client, ref float y)
    {
        var page = form.Page;
        var sizes = UiObjects.Create("Sizes", page, Place(Left, y, FullWidth, 180));
        var group = sizes.AddComponent<ToggleGroup>();
        for (var i = 0; i < SizeNames.Length; i++)
        {
            // Three to a row: index 4 lands in column 1, row 1, at x = 340 and y = 90. Index 0
            // starts on, which has to agree with the 512 and 512 that SizeLabels writes, as no
            // handler is attached yet.
            var toggle = UiFactory.Toggle(sizes, "Size" + i, SizeNames[i], i == 0, group, Place(i % 3 * 340, i / 3 * 90, 330, 80));
            toggle.gameObject.FindChild("Label")!.GetComponent<Text>()!.fontSize = 36;
            toggle.onValueChanged.AddPersistentListener(on =>
            {
                // A choice in the group changes two toggles, the new one on and the old one off;
                // only the one turned on may set the size.
                if (on)
                {
                    client.GetImageSize(toggle);
                }
            });
            form.SizePresets.Add(toggle);
        }

        y += 190;
        SizeLabels(form, Left, ref y, "Size");
    }

    private static void SizeLabels(GenerationForm form, float x, ref float y, string caption)
    {
        var page = form.Page;
        UiFactory.Label(page, "SizeCaption", caption, 36, Place(x, y, 160, 60)).color = Muted;
        // Width and Height hold bare numbers, with the × in a label of its own, because the
        // bindings use these two texts for the request's values.
        form.Width = UiFactory.Label(page, "Width", "512", 40, Place(x + 160, y, 130, 60), TextAnchor.MiddleRight);
        UiFactory.Label(page, "By", "×", 40, Place(x + 290, y, 60, 60), TextAnchor.MiddleCenter);
        form.Height = UiFactory.Label(page, "Height", "512", 40, Place(x + 350, y, 130, 60));
        y += 70;
    }

    /// <summary>A slider whose label shows the value the request sends; the range keeps it inside the service's limits.</summary>
    private static Text BuildSetting(GenerationForm form, string name, string caption, float min, float max, float value, Action<InputSetting, float> show, ref float y)
    {
        var page = form.Page;
        UiFactory.Label(page, name + "Caption", caption, 36, Place(Left, y, 230, 80)).color = Muted;
        // Only whole numbers come out of the slider, so a setting with fractions has to be scaled
        // in show, which turns the value into the label's text.
        var slider = UiFactory.Slider(page, name, min, max, value, wholeNumbers: true, Place(Left + 230, y, 600, 80));
        var label = UiFactory.Label(page, name + "Value", string.Empty, 40, Place(Left + 850, y, 150, 80), TextAnchor.MiddleRight);
        var setting = slider.gameObject.AddComponent<InputSetting>(s =>
        {
            s.slider = slider;
            s.S_text = label;
        });
        slider.onValueChanged.AddPersistentListener(v => show(setting, v));
        // The listener hears only later changes, so without this call the label would stay empty
        // until the slider is first moved.
        show(setting, value);
        y += 90;
        return label;
    }

    private static void BuildSampler(GenerationForm form, Localizer terms, ref float y)
    {
        var page = form.Page;
        form.SamplerChoice = UiFactory.Dropdown(page, "Sampler", Samplers, Place(Left, y, 420, 90));
        // The dropdown rewrites its caption on each choice, so the binding follows the selection
        // without a listener.
        form.Sampler = form.SamplerChoice.captionText!;
        form.SamplerInfo = UiFactory.Label(page, "SamplerInfo", terms.GetTranslation(Samplers[0]), 34, Place(Left + 440, y, 560, 90));
        form.SamplerInfo.color = Muted;
        var control = page.AddComponent<ControlInput>(c =>
        {
            c.text = form.SamplerInfo;
            c.dropdown = form.SamplerChoice;
            c.Terms = terms;
        });
        form.SamplerChoice.onValueChanged.AddPersistentListener(_ => control.SetControl());
        y += 100;
    }

    private static void BuildPostProcessing(GenerationForm form, ref float y)
    {
        PostProcessor(form, "FaceFix", "Face fix", "GFPGAN", Left, y);
        PostProcessor(form, "Upscaler", "Upscale ×4", "RealESRGAN_x4plus", Left + 500, y);
        y += 90;
    }

    /// <summary>A toggle whose hidden label holds the service's name for the post-processor, which the request sends.</summary>
    private static void PostProcessor(GenerationForm form, string name, string caption, string serviceName, float x, float y)
    {
        var toggle = UiFactory.Toggle(form.Page, name, caption, isOn: false, layout: Place(x, y, 480, 80));
        var label = UiFactory.Label(toggle.gameObject, name + "Service", serviceName, 20);
        label.gameObject.SetActive(false);
        form.PostProcessors.Add((toggle, label));
    }

    /// <summary>Submit and cancel under the form; the job's title heads the output side.</summary>
    private static void BuildActions(GenerationForm form, GameObject output, ref float y)
    {
        var page = form.Page;
        form.Submit = Button(page, "Submit", "Paint it", Left, y, 640, 110);
        form.Submit.GetComponent<Image>()!.color = UiFactory.AccentColor;
        form.Cancel = Button(page, "Cancel", "Cancel", Left + 660, y, 340, 110);
        y += 120;
        form.Title = UiFactory.Label(output, "Title", string.Empty, 36, AppCanvas.TopBand(0, 0, 0, 70));
        // The band is 70 units high and the hint panel under it starts at 80, so a long title is
        // cut rather than run into what lies below.
        form.Title.verticalOverflow = VerticalWrapMode.Truncate;
    }

    /// <summary>
    /// The screen's frame: the canvas, a background, the page with its heading and the way home at the top right,
    /// and the output side right of the form, stretching with the window, which the progress and the result go on.
    /// </summary>
    internal static (GameObject Root, GameObject Page, GameObject Output) Frame(Scene scene, EaselApp app, string heading)
    {
        var root = AppCanvas.Create(scene);
        UiFactory.Panel(root, "Background", new Color(0.08f, 0.085f, 0.11f, 1f), rt => rt.Stretch());
        var page = UiObjects.Create("Page", root, rt => rt.Stretch());
        UiFactory.Label(page, "Heading", heading, 60, Place(Left, 10, 1000, 100));
        // The button would lead nowhere without a home screen, so it is left out then.
        if (app.Engine.HasScreen(ScreenNames.Home))
        {
            UiFactory.Button(page, "Back", "‹ Home", AppCanvas.TopRight(40, 15, 260, 90))
                .onClick.AddPersistentListener(() => app.Engine.LoadScene(ScreenNames.Home));
        }

        var output = UiObjects.Create("Output", page, AppCanvas.Inset(OutputLeft, 130, 40, 40));
        // Made first in the output area, so panels added later are drawn over it and it needs no
        // hiding.
        var hint = UiFactory.Panel(output, "OutputHint", UiFactory.PanelColor, AppCanvas.Inset(0, 80, 0, 0));
        UiFactory.Label(hint, "Text", "The progress and the picture appear here once you press \"Paint it\".", 36,
            AppCanvas.Inset(60, 0, 60, 0), TextAnchor.MiddleCenter).color = Muted;
        return (root, page, output);
    }

    internal static Button Button(GameObject parent, string name, string label, float x, float y, float width, float height) =>
        UiFactory.Button(parent, name, label, Place(x, y, width, height));

    /// <summary>
    /// Takes y by value, which fixes the position at the call: a lambda can't capture a ref
    /// parameter, and a later change to y doesn't move the widget.
    /// </summary>
    internal static Action<RectTransform> Place(float x, float y, float width, float height) => rt => UiFactory.PlaceTopLeft(rt, x, y, width, height);
}
