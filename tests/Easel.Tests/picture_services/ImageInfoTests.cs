/*
 * Checks the ImageInfo panel on its own and together with a grid of saved pictures. Tests that
 * need the grid fill a shared store and write picture files before opening it, then build a
 * PanelBed over the same store; the others use a PanelBed alone. Each test calls the panel's
 * methods directly and reads the outcome from its labels, its toggles, the clipboard or the store.
 * Settle lets the grid finish its pending work before it is inspected.
 */
using Easel.Galleries.AI;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Ui;
using Easel.Tests.Galleries;
using static Easel.Tests.Galleries.HistoryBed;

namespace Easel.Tests.PictureServices;

public sealed class ImageInfoTests
{
    [Fact]
    public async Task SetInfo_shares_the_cells_picture_and_shows_none_once_the_cell_is_bound_again()
    {
        await using var h = Create();
        // A saved title joins the prompt and the model name with "?models?". For 17 the panel must
        // split it into the prompt "a red fox ### blurry" and the model "Deliberate".
        h.Store.Save(BasicGridAdapter.MainKey, Dictionary((17, "a red fox ### blurry?models?Deliberate"), (18, "other?models?m")));
        h.Store.Save(BasicGridAdapter.SeedKey, Dictionary((17, "4242")));
        h.WritePicture(17, 32, 16);
        h.WritePicture(18, 8, 8);
        h.Open();
        var p = new PanelBed(h.Bed, store: h.Store);
        // The grid lists the highest number first, so 18 is in cell 0 and 17 in cell 1.
        var cell = h.Cell(1);

        p.Panel.SetInfo(cell.root.gameObject);

        Assert.Equal(17, p.Panel.id);
        // The panel holds the cell's own texture, not a copy, so it depends on the cell keeping
        // that texture alive.
        Assert.Same(cell.icon!.texture, p.View.texture);
        Assert.Equal("Deliberate", p.Panel.modle_text!.text);
        Assert.Equal("a red fox ### blurry", p.Panel.title!.text);
        Assert.Equal("<size=80><b>Deliberate</b></size>\na red fox ### blurry", p.Panel.display!.text);
        Assert.Equal("4242", p.Panel.seed!.text);

        // Swapping the two entries binds cell 1 to picture 18, which destroys the texture the
        // panel is still pointing at.
        h.Grid.OnDataRetrieved([h.Grid.Data[1], h.Grid.Data[0]]);
        Assert.True(p.View.texture is null or { IsDestroyed: true });
        h.Settle();
        Assert.True(p.View.texture!.IsDestroyed);
        // The cell has moved on to a new texture, but the panel is not told and keeps the
        // destroyed one until SetInfo is called again.
        Assert.NotSame(p.View.texture, h.Cell(1).icon!.texture);
    }

    [Fact]
    public async Task SetInfo_keeps_the_number_when_the_title_object_is_not_named_after_one()
    {
        await using var bed = GalleryBed.Create();
        var a = new PanelBed(bed);
        var b = new PanelBed(bed);
        a.Panel.id = 5;
        // The name is parsed as an integer with surrounding spaces and a sign allowed, so " +12 "
        // replaces the earlier 5 with 12.
        b.Panel.title!.gameObject.name = " +12 ";
        a.Panel.SetInfo(b.Panel.gameObject);
        Assert.Equal(12, a.Panel.id);

        // This name is not a number, so the id stays 12, yet the title text is still taken over. A
        // caller can therefore end up with a new title beside an old id.
        b.Panel.title.gameObject.name = "Title";
        b.Panel.title.text = "taken over";
        a.Panel.SetInfo(b.Panel.gameObject);
        Assert.Equal(12, a.Panel.id);
        Assert.Equal("taken over", a.Panel.title!.text);
    }

    [Fact]
    public async Task Det_removes_only_the_title_and_reloads_the_grid()
    {
        await using var h = Create();
        h.Store.Save(BasicGridAdapter.MainKey, Dictionary((16, "t16"), (17, "t17"), (18, "t18")));
        h.Store.Save(BasicGridAdapter.SeedKey, Dictionary((17, "s17")));
        // The counter is stored so that the test can show that a deletion leaves it at 19.
        h.Store.Save("image_id", 19);
        h.WritePicture(17, 8, 8);
        h.Open();
        var p = new PanelBed(h.Bed, store: h.Store);
        p.Panel.BasicGridAdapter = h.Grid;
        p.Panel.id = 17;

        p.Panel.Det();
        h.Settle();

        // Only the entry in the main dictionary goes. The seed, the counter and the PNG for 17 all
        // stay behind.
        Assert.Equal(Dictionary((16, "t16"), (18, "t18")), h.Saved(BasicGridAdapter.MainKey));
        Assert.Equal(Dictionary((17, "s17")), h.Saved(BasicGridAdapter.SeedKey));
        Assert.Equal(19, h.Store.Load<int>("image_id"));
        Assert.True(File.Exists(Path.Combine(h.Bed.Host.DataPath, "17.png")));
        // The grid has reloaded by itself from the shortened dictionary, again with the highest
        // number first.
        Assert.Equal([18, 16], h.Ids);

        // A number that has no entry changes nothing and does not throw.
        p.Panel.id = 99;
        p.Panel.Det();
        h.Settle();
        Assert.Equal(Dictionary((16, "t16"), (18, "t18")), h.Saved(BasicGridAdapter.MainKey));
    }

    [Fact]
    public async Task setModel_saves_the_choice_and_writes_a_JPEG_preview_only_when_there_is_a_picture()
    {
        await using var bed = GalleryBed.Create();
        var p = new PanelBed(bed);
        p.Panel.modle_text!.text = "Deliberate";

        // With no picture in the view the name and trigger are still saved and the toggle is
        // turned on, but no preview file is written.
        p.Panel.setModel();
        Assert.Equal("Deliberate", p.Store.Load<string>(ImageInfo.ModelNameKey));
        Assert.Equal(string.Empty, p.Store.Load<string>(ImageInfo.ModelTriggerKey));
        Assert.False(p.Store.PictureFileExists(ImageInfo.ModelPictureFile));
        Assert.True(p.Chosen.isOn);

        p.Show(20, 10, new Color32(10, 200, 10, 255));
        p.Panel.model_tigger = "mdjrny-v4 style";
        p.Panel.setModel();
        Assert.Equal("mdjrny-v4 style", p.Store.Load<string>(ImageInfo.ModelTriggerKey));
        var jpeg = p.Store.LoadPictureBytes(ImageInfo.ModelPictureFile)!;
        // FF D8 FF are the bytes that open a JPEG file, so this tells the preview apart from the
        // PNG format used for saved pictures.
        Assert.Equal([0xFF, 0xD8, 0xFF], jpeg[..3]);
        // The starting size does not matter, because LoadImage resizes the texture to the decoded
        // picture.
        var preview = new Texture2D(1, 1);
        Assert.True(preview.LoadImage(jpeg));
        Assert.Equal((20, 10), (preview.width, preview.height));
    }

    [Fact]
    public async Task LikeModel_flips_the_toggle_and_removes_or_appends_the_name()
    {
        await using var bed = GalleryBed.Create();
        // The list starts with an empty entry, which must survive both the removal and the append.
        var p = new PanelBed(bed, s => s.Save(ImageInfo.ModelLikeKey, new List<string> { "", "Deliberate", "Arcane" }));
        p.Panel.modle_text!.text = "Deliberate";
        var like = UiFactory.Toggle(bed.Canvas, "Like", "Like", true);

        p.Panel.LikeModel(like);
        Assert.False(like.isOn);
        Assert.Equal(["", "Arcane"], p.Store.Load<List<string>>(ImageInfo.ModelLikeKey));

        // Liking again appends the name at the end, so Deliberate now follows Arcane instead of
        // returning to its old place.
        p.Panel.LikeModel(like);
        Assert.True(like.isOn);
        Assert.Equal(["", "Arcane", "Deliberate"], p.Store.Load<List<string>>(ImageInfo.ModelLikeKey));

        // Without a stored list the toggle still flips, but no list is created, so this like is
        // not remembered.
        p.Store.DeleteKey(ImageInfo.ModelLikeKey);
        p.Panel.LikeModel(like);
        Assert.False(like.isOn);
        Assert.False(p.Store.KeyExists(ImageInfo.ModelLikeKey));
    }

    /// <summary>
    /// A missing name and the stored word "anonymous" are treated alike: the field stays empty and
    /// anonymity stays on. Any real name does the opposite.
    /// </summary>
    [Theory]
    [InlineData(null, "", true)]
    [InlineData("anonymous", "", true)]
    [InlineData("Zoë", "Zoë", false)]
    public async Task At_start_a_stored_name_fills_the_field_and_turns_anonymity_off(string? stored, string field, bool anonymous)
    {
        await using var bed = GalleryBed.Create();
        // The name has to be in the store before the panel becomes active, because it is read only
        // at start.
        var p = new PanelBed(bed, s =>
        {
            if (stored != null)
            {
                s.Save(ImageInfo.UserNameKey, stored);
            }
        });

        Assert.Equal(field, p.Field.text);
        Assert.Equal(anonymous, p.Anonymous.isOn);
        // PanelBed never assigns AnonymityToggle, so the panel has to find it itself; the name
        // field sits on a child of that toggle.
        Assert.Same(p.Anonymous, p.Panel.AnonymityToggle);

        // SetUserName writes to the store only; the visible field keeps what it was given at
        // start.
        p.Panel.SetUserName("Ada");
        Assert.Equal("Ada", p.Store.Load<string>(ImageInfo.UserNameKey));
        Assert.Equal(field, p.Field.text);
    }

    [Fact]
    public async Task Copying_markers_and_the_inert_image_to_prompt_operation()
    {
        await using var bed = GalleryBed.Create();
        var p = new PanelBed(bed);
        p.Panel.title!.text = "a lighthouse";
        p.Panel.CopyText();
        Assert.Equal("a lighthouse", bed.Engine.Services.Get<IClipboard>().Text);
        // CopyTextobj copies the label it is handed, replacing the title that CopyText put on the
        // clipboard.
        p.Panel.CopyTextobj(p.Panel.seed!);
        Assert.Equal(string.Empty, bed.Engine.Services.Get<IClipboard>().Text);

        var marker = UiFactory.Panel(bed.Canvas, "Marker", Color.white).GetComponent<Image>()!;
        p.Panel.edit = marker;
        p.Panel.All_Choices(true);
        // The repeated call shows that the marker is switched on, not toggled; ResrEdit is called
        // twice below for the same reason.
        p.Panel.All_Choices(true);
        Assert.True(marker.gameObject.activeSelf);
        p.Panel.ResrEdit();
        p.Panel.ResrEdit();
        Assert.False(marker.gameObject.activeSelf);
        // This call only has to return without throwing; nothing is checked after it.
        p.Panel.Clip_interrogator();
    }
}
