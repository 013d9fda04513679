/*
 * Checks how the result panel's loader turns Base64 text or WebP bytes into a shown picture and a
 * numbered file in the data folder. LoadImage does all of this within the call and then raises
 * Loaded. LoadImageWebp raises starLoading first and returns a save object that finishes in later
 * frames, so tests wait for IsDone before they look at the picture, the file or Loaded. Both take
 * their file number from the history number and move on when files are in the way.
 */
using Easel.Platform.Graphics;
using Easel.Platform.WebP;

namespace Easel.Tests.Pictures;

public sealed class LoadImageBase64Tests : IDisposable
{
    private readonly ResultPanelBed _panel = new();

    public void Dispose() => _panel.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("data:image/png;base64,")]
    public void A_PNG_with_or_without_its_prefix_is_shown_and_written_as_it_came(string prefix)
    {
        var png = Samples.Png(40, 20);

        _panel.Loader.LoadImage(prefix + Convert.ToBase64String(png));

        Assert.True(_panel.Panel.activeSelf);
        var shown = Assert.IsType<Texture2D>(_panel.Main.texture);
        Assert.Equal((40, 20), (shown.width, shown.height));
        // Row 0 is the bottom row, so in a picture 20 high row 19 is the top one.
        Assert.True(Samples.Near(Samples.Top, shown.GetPixel32(0, 19)));
        Assert.Equal(png, File.ReadAllBytes(_panel.HistoryFile(0)));
        Assert.Equal(["Loaded"], _panel.Events);
    }

    /// <summary>
    /// The spelling jgp is one of the prefixes the loader removes, so it has to stay accepted along
    /// with the usual two.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("data:image/jpeg;base64,")]
    [InlineData("data:image/jpg;base64,")]
    [InlineData("data:image/jgp;base64,")]
    public void A_JPEG_is_shown_and_stored_as_JPEG_bytes_under_the_png_name(string prefix)
    {
        _panel.UseImageId(7);
        var jpeg = Samples.Jpeg(32, 16);

        _panel.Loader.LoadImage(prefix + Convert.ToBase64String(jpeg));

        Assert.Equal((32, 16), (_panel.Main.texture!.width, _panel.Main.texture.height));
        // The bytes are stored as they came, without a new encoding. Whoever reads the file has to
        // go by its content, because the name ends in .png for a JPEG as well.
        Assert.Equal(jpeg, File.ReadAllBytes(_panel.HistoryFile(7)));
        Assert.Equal(["7.png"], _panel.DataFiles);
    }

    [Fact]
    public void A_prefix_inside_the_text_is_removed_as_well()
    {
        var png = Samples.Png(8, 8);
        var text = Convert.ToBase64String(png);

        // One prefix sits 16 characters into the text and another, of a different type, at its
        // end. Both are removed, so the search covers the whole text and not only its start.
        _panel.Loader.LoadImage(text[..16] + "data:image/png;base64," + text[16..] + "data:image/jpeg;base64,");

        Assert.Equal(png, File.ReadAllBytes(_panel.HistoryFile(0)));
    }

    [Theory]
    [InlineData("data:image/webp;base64,")]
    [InlineData("data:image/png;base64,")]
    public void WebP_text_with_a_prefix_is_not_stripped_and_fails_as_invalid_Base64(string prefix)
    {
        var text = prefix + Convert.ToBase64String(Samples.Webp(16, 16));

        // LoadImageWebp hands its text to the decoder unchanged, and the colon of a prefix is no
        // Base64 character. By then the panel is open and starLoading has been raised, so a caller
        // that catches this has no Loaded to wait for.
        Assert.Throws<FormatException>(() => _panel.Loader.LoadImageWebp(text));

        Assert.Equal(["starLoading"], _panel.Events);
        Assert.True(_panel.Panel.activeSelf);
        Assert.Null(_panel.Main.texture);
        Assert.Empty(_panel.DataFiles);
    }

    [Fact]
    public void Without_image_id_the_file_is_0_png_and_a_second_result_never_overwrites_it()
    {
        var first = Samples.Png(8, 8);
        _panel.Loader.LoadImage(Convert.ToBase64String(first));
        var second = Samples.Png(12, 6);

        // The number is still 0, but 0.png exists, so this result becomes 1.png.
        _panel.Loader.LoadImage(Convert.ToBase64String(second));

        Assert.Equal(["0.png", "1.png"], _panel.DataFiles.Order());
        Assert.Equal(first, File.ReadAllBytes(_panel.HistoryFile(0)));
        Assert.Equal(second, File.ReadAllBytes(_panel.HistoryFile(1)));
        Assert.Contains(_panel.Bed.Log.Lines, l => l.Text.EndsWith("/0.png", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_file_at_or_past_the_current_number_is_never_written_over(bool webp)
    {
        _panel.UseImageId(3);
        byte[] kept = [9, 9, 9];
        File.WriteAllBytes(_panel.HistoryFile(3), kept);
        // With 3 and 5 taken, the next file is 6 and not 4: the number goes past the highest file
        // found, and a gap is not filled.
        File.WriteAllBytes(_panel.HistoryFile(5), kept);

        if (webp)
        {
            var save = _panel.Loader.LoadImageWebp(Samples.Webp(16, 16));
            Assert.True(_panel.Bed.Host.WaitUntil(() => save.IsDone));
            // Number can be relied on only after IsDone; it stays null when the save fails.
            Assert.Equal(6, save.Number);
        }
        else
        {
            _panel.Loader.LoadImage(Convert.ToBase64String(Samples.Png(4, 4)));
        }

        Assert.Equal(["3.png", "5.png", "6.png"], _panel.DataFiles.Order());
        Assert.Equal(kept, File.ReadAllBytes(_panel.HistoryFile(3)));
        Assert.Equal(kept, File.ReadAllBytes(_panel.HistoryFile(5)));
    }

    [Fact]
    public void LoadImageWebp_raises_starLoading_before_a_failing_decode_and_Loaded_only_once_saved()
    {
        // Bytes that are no WebP at all fail inside the call, with an exception and no save object
        // to wait for.
        Assert.Throws<WebPException>(() => _panel.Loader.LoadImageWebp(Samples.Png(8, 8)));
        Assert.Equal(["starLoading"], _panel.Events);
        Assert.Empty(_panel.DataFiles);

        var save = _panel.Loader.LoadImageWebp(Samples.Webp(64, 32));
        Assert.True(_panel.Bed.Host.WaitUntil(() => save.IsDone));
        Assert.NotNull(_panel.Main.texture);
        // starLoading comes once for each call, the failed one included, while Loaded comes only
        // for the call that was saved. The failed call also uses up no number, so the file is 0.
        Assert.Equal(["starLoading", "starLoading", "Loaded"], _panel.Events);
        Assert.Equal(0, save.Number);
    }

    [Fact]
    public void A_WebP_damaged_past_its_header_fails_its_save_with_nothing_shown_or_written()
    {
        var file = Samples.Webp(64, 32);

        // Half of the file still has its header, so the call returns normally and the damage shows
        // up later, in Failure. Callers have to handle both this and the exception thrown for
        // bytes that are no WebP.
        var save = _panel.Loader.LoadImageWebp(file[..(file.Length / 2)]);

        Assert.True(_panel.Bed.Host.WaitUntil(() => save.IsDone));
        Assert.False(save.Shown);
        Assert.Null(save.Number);
        Assert.Contains("could not be decoded", save.Failure, StringComparison.Ordinal);
        Assert.Null(_panel.Main.texture);
        Assert.Empty(_panel.DataFiles);
        Assert.Equal(["starLoading"], _panel.Events);
    }

    [Fact]
    public void A_WebP_result_that_cannot_be_saved_stays_shown_and_says_where_it_was_not_saved()
    {
        // With the highest int as its number the save cannot be written, while decoding and
        // showing still work.
        _panel.Loader.HistoryNumber = new FixedHistoryNumber(int.MaxValue);

        var save = _panel.Loader.LoadImageWebp(Samples.Webp(16, 16));

        Assert.True(_panel.Bed.Host.WaitUntil(() => save.IsDone));
        Assert.Null(save.Number);
        Assert.NotNull(_panel.Main.texture);
        // Loaded stands for a saved result, so it is missing here although the picture is visible.
        Assert.Equal(["starLoading"], _panel.Events);
        var line = Assert.Single(_panel.Bed.Log.Lines, l => l.Text.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Contains(_panel.Bed.DataPath, line.Text, StringComparison.Ordinal);
        Assert.Empty(_panel.DataFiles);
    }

    [Fact]
    public void A_WebP_result_is_shown_GPU_only_and_written_as_a_PNG_the_right_way_up()
    {
        _panel.UseImageId(3);

        var save = _panel.Loader.LoadImageWebp(Convert.ToBase64String(Samples.Webp(64, 32)));
        Assert.True(_panel.Bed.Host.WaitUntil(() => save.IsDone));

        var shown = Assert.IsType<Texture2D>(_panel.Main.texture);
        // The shown texture cannot be read back by the CPU, so the pixels are checked below on the
        // written file, decoded into a texture of its own.
        Assert.False(shown.isReadable);
        Assert.True(shown.Linear);
        Assert.True(shown.mipmapCount > 1);
        var file = new Texture2D(1, 1);
        Assert.True(file.LoadImage(File.ReadAllBytes(_panel.HistoryFile(3))));
        Assert.Equal((64, 32), (file.width, file.height));
        // Rows count from the bottom: in a picture 32 high, row 30 lies near the top and row 2
        // near the bottom. A flipped file would swap the two colours.
        Assert.True(Samples.Near(Samples.Top, file.GetPixel32(10, 30)));
        Assert.True(Samples.Near(Samples.Bottom, file.GetPixel32(10, 2)));
    }

    [Fact]
    public void With_MainrawImage_set_WebP_goes_there_and_Base64_still_to_the_main_view()
    {
        // This view redirects WebP results alone; LoadImage without a view argument keeps using
        // the main view.
        _panel.Loader.MainrawImage = _panel.Webp;

        var save = _panel.Loader.LoadImageWebp(Samples.Webp(16, 16));
        Assert.True(_panel.Bed.Host.WaitUntil(() => save.IsDone));
        _panel.Loader.LoadImage(Convert.ToBase64String(Samples.Png(8, 4)));

        Assert.Equal(16, _panel.Webp.texture!.width);
        Assert.Equal(8, _panel.Main.texture!.width);
    }

    [Fact]
    public void LoadImage_with_a_view_fills_that_view_and_keeps_the_previous_picture()
    {
        var previous = PictureBed.Picture(4, 4);
        _panel.Post.texture = previous;

        _panel.Loader.LoadImage(Convert.ToBase64String(Samples.Png(8, 4)), _panel.Post);

        Assert.Equal(8, _panel.Post.texture!.width);
        Assert.Null(_panel.Main.texture);
        // The loader puts its picture in place of the old one but does not destroy it, so the old
        // texture remains the caller's to release.
        Assert.False(previous.IsDestroyed);
        Assert.DoesNotContain("starLoading", _panel.Events);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData(null)]
    public void Text_that_is_no_Base64_fails_before_anything_is_shown_or_written(string? text)
    {
        // Record.Exception is used because the two inputs fail differently: bad text gives a
        // FormatException, null an ArgumentNullException.
        var failure = Record.Exception(() => _panel.Loader.LoadImage(text!));

        Assert.True(failure is FormatException or ArgumentNullException);
        // The panel is opened before the text is decoded, so it stays open after the failure, with
        // no event raised.
        Assert.True(_panel.Panel.activeSelf);
        Assert.Null(_panel.Main.texture);
        Assert.Empty(_panel.DataFiles);
        Assert.Empty(_panel.Events);
    }

    /// <summary>
    /// The decoded bytes are not required to be a picture: they are written, a texture is set and
    /// Loaded is raised. Loaded therefore does not prove that the file can be shown.
    /// </summary>
    [Fact]
    public void Base64_of_bytes_that_are_no_picture_is_written_and_reported_loaded()
    {
        byte[] bytes = [1, 2, 3, 4, 5];

        _panel.Loader.LoadImage(Convert.ToBase64String(bytes));

        Assert.Equal(bytes, File.ReadAllBytes(_panel.HistoryFile(0)));
        Assert.NotNull(_panel.Main.texture);
        Assert.Equal(["Loaded"], _panel.Events);
    }

    [Fact]
    public void A_history_number_given_to_the_loader_comes_before_the_save_store()
    {
        // The save store says 4 and the loader's own source says 9; the file name shows which one
        // is asked first.
        _panel.UseImageId(4);
        _panel.Loader.HistoryNumber = new FixedHistoryNumber(9);

        _panel.Loader.LoadImage(Convert.ToBase64String(Samples.Png(4, 4)));

        Assert.Equal(["9.png"], _panel.DataFiles);
    }

    /// <summary>
    /// The number stays the same however many results are saved, so any step to a higher file
    /// number has to come from the files already present.
    /// </summary>
    private sealed class FixedHistoryNumber(int id) : Easel.Pictures.IHistoryNumber
    {
        public int ImageId => id;
    }
}
