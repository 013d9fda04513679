/*
 * Checks the display of the chosen model's name and preview picture. Each test builds a
 * BindingBed, hands a label and a RawImage to its client, and then moves the clock on instead of
 * calling a refresh. What the widgets show must therefore come from the store by way of the timed
 * update.
 */
using Easel.HordeGeneration;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Ui;

namespace Easel.Tests.HordeGeneration;

public class ChosenModelTests
{
    [Fact]
    public void The_chosen_models_name_and_preview_show_every_second_and_the_preview_covers_its_box()
    {
        using var bed = new BindingBed();
        var name = UiFactory.Label(bed.Root, "ModelName", "none");
        var view = UiObjects.Create("ModelImage", bed.Root).AddComponent<RawImage>();
        view.gameObject.AddComponent<DImageDisplayHandler>();
        bed.Client.Ai_model_text = name;
        bed.Client.Ai_model_image = view;
        bed.Store.Save(HordeKeys.model_name, "Deliberate");
        Assert.True(bed.Store.SavePicture(HordeKeys.model_image, Solid(200, 100), 200, 100));

        bed.Host.Advance(1.05);

        Assert.Equal("Deliberate", name.text);
        // Kept to compare by reference later: a name change alone must leave this same texture in
        // place, while a new picture must replace and destroy it.
        var first = view.texture;
        Assert.Equal((200, 100), (first!.width, first.height));
        // The 200 by 100 picture keeps its 2:1 shape when enlarged, giving 1024 by 512.
        Assert.Equal((1024f, 512f), (view.rectTransform.rect.width, view.rectTransform.rect.height));

        bed.Store.Save(HordeKeys.model_name, "Dreamshaper");
        bed.Host.Advance(1);
        Assert.Equal("Dreamshaper", name.text);
        Assert.Same(first, view.texture);

        Assert.True(bed.Store.SavePicture(HordeKeys.model_image, Solid(100, 300), 100, 300));
        bed.Host.Advance(1);
        Assert.Equal((100, 300), (view.texture!.width, view.texture.height));
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Without_a_chosen_model_the_display_leaves_its_widgets_alone()
    {
        using var bed = new BindingBed();
        var name = UiFactory.Label(bed.Root, "ModelName", "none");
        bed.Client.Ai_model_text = name;
        bed.Client.Ai_model_image = UiObjects.Create("ModelImage", bed.Root).AddComponent<RawImage>();

        // Two seconds is longer than the one-second refresh, so an update has had time to run.
        bed.Host.Advance(2);

        Assert.Equal("none", name.text);
        Assert.Null(bed.Client.Ai_model_image.texture);
    }

    /// <summary>
    /// Four bytes per pixel, so 200 by 100 gives 80,000 bytes.
    /// </summary>
    private static byte[] Solid(int width, int height) => Enumerable.Repeat(new byte[] { 200, 60, 30, 255 }, width * height).SelectMany(b => b).ToArray();
}
