/*
 * Pins down how GalleryNames turns caller-given album and file names into single path parts. The
 * methods are called directly, without an engine or files, and the expected strings spell out the
 * rules.
 */
using System.Text;
using Easel.Platform.Gallery;

namespace Easel.Tests.Platform.Gallery;

public sealed class GalleryNamesTests
{
    /// <summary>
    /// Separators turn into underscores and leading dots go, so "../outside" ends as "_outside". A
    /// name with nothing left falls back to "Easel".
    /// </summary>
    [Theory]
    [InlineData("GalleryTest", "GalleryTest")]
    [InlineData("../outside", "_outside")]
    [InlineData("..", "Easel")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("  ", "Easel")]
    [InlineData(null, "Easel")]
    [InlineData(".hidden", "hidden")]
    public void Album_names_become_one_harmless_folder_name(string? album, string expected) =>
        Assert.Equal(expected, GalleryNames.SafeAlbum(album));

    /// <summary>
    /// An extension other than the accepted ones stays in the name and gets ".png" after it. ".png"
    /// loses its leading dot, and the remaining "png" then counts as a name without extension.
    /// </summary>
    [Theory]
    [InlineData("Image.png", "Image.png")]
    [InlineData("photo.JPG", "photo.JPG")]
    [InlineData("noext", "noext.png")]
    [InlineData("picture.webp", "picture.webp.png")]
    [InlineData("../../etc/passwd", "_.._etc_passwd.png")]
    [InlineData(".png", "png.png")]
    [InlineData("a\0b\nc.png", "a_b_c.png")]
    [InlineData("", "Image.png")]
    [InlineData("...", "Image.png")]
    public void File_names_become_one_harmless_picture_file_name(string? name, string expected) =>
        Assert.Equal(expected, GalleryNames.SafeFileName(name));

    [Fact]
    public void Long_names_are_cut_to_the_limit_and_keep_their_extension_and_whole_characters()
    {
        // The 400 characters take three UTF-8 bytes each, 1200 in all, so a limit counted in
        // characters would not hold here.
        var name = GalleryNames.SafeFileName(string.Concat(Enumerable.Repeat("图片", 200)) + ".jpg");

        Assert.EndsWith(".jpg", name, StringComparison.Ordinal);
        Assert.InRange(Encoding.UTF8.GetByteCount(name), 190, GalleryNames.MaxNameBytes);
        Assert.InRange(Encoding.UTF8.GetByteCount(GalleryNames.Numbered(name, 1234)), 190, GalleryNames.MaxNameBytes);
        // A cut through the middle of a character would show up as this replacement character.
        Assert.DoesNotContain('\uFFFD', name);
    }

    [Theory]
    [InlineData("Image.png", 1, "Image (1).png")]
    [InlineData("a.b.jpg", 12, "a.b (12).jpg")]
    public void Numbered_names_go_before_the_extension(string name, int n, string expected) =>
        Assert.Equal(expected, GalleryNames.Numbered(name, n));
}
