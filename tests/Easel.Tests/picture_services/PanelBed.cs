/*
 * Builds the object tree that the panel tests share: a post view that starts hidden, and a holder
 * carrying the ImageInfo panel, its controls and the result loader. The constructor seeds the
 * store, wires every component while the holder is inactive and activates it last. Listeners on
 * the panel and the loader write short names into Events, so a test can check which events came
 * and in what order. Show puts a picture in the panel's view.
 */
using Easel.Pictures;
using Easel.PictureServices;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;
using Easel.Tests.Galleries;

namespace Easel.Tests.PictureServices;

/// <summary>A picture info panel with its labels, a name field inside its anonymity toggle and a result loader beside it.</summary>
internal sealed class PanelBed
{
    /// <param name="store">The store to share with the rest of the test; one over the bed's folder when not given.</param>
    public PanelBed(GalleryBed bed, Action<SaveStore>? seed = null, SaveStore? store = null)
    {
        Bed = bed;
        Store = store ?? new SaveStore(bed.Host.DataPath, bed.Log);
        // Seeding comes before the panel is created, so values the panel reads at start are
        // already there.
        seed?.Invoke(Store);
        var post = UiObjects.Create("Post", bed.Canvas);
        PostView = UiObjects.Create("PostView", post).AddComponent<RawImage>();
        PostView.gameObject.AddComponent<DImageDisplayHandler>();
        // The post starts hidden, so a test that finds it active knows that a result was shown.
        post.SetActive(false);
        Post = post;
        var holder = UiObjects.Create("Panel", bed.Canvas);
        // Components added to an inactive object do not start yet. Without this the panel would
        // start before its labels, store and addresses had been set.
        holder.SetActive(false);
        View = UiObjects.Create("View", holder).AddComponent<RawImage>();
        View.gameObject.AddComponent<DImageDisplayHandler>();
        Anonymous = UiFactory.Toggle(holder, "Anonymous", "Anonymous", true);
        // The field is created under the toggle, not under the holder; the panel finds its
        // anonymity toggle without being given it.
        Field = UiFactory.InputField<InputField>(Anonymous.gameObject, "Name", "Your name");
        Chosen = UiFactory.Toggle(holder, "Chosen", "Chosen");
        Face = UiFactory.Toggle(holder, "Face", "Faces");
        // The loader sits on the same object as the panel, and shows its results in the post view
        // instead of the panel's own view.
        Loader = holder.AddComponent<LoadImageBase64>(l =>
        {
            l.rawImage_par = post;
            l.postRaw = PostView;
        });
        Panel = holder.AddComponent<ImageInfo>(p =>
        {
            p.rawImage = View;
            p.modle_text = Label(holder, "Model");
            p.title = Label(holder, "Title");
            p.user_name = Label(holder, "User");
            p.display = Label(holder, "Display");
            p.seed = Label(holder, "Seed");
            p.toggle = Chosen;
            p.InputField_name = Field;
            p.face_enhance = Face;
            p.progress = Label(holder, "Progress");
            p.Store = Store;
            // A bed without fake services gets empty addresses, so a test on such a bed must set
            // its own address before it sends.
            p.Host = bed.Fakes is { } f ? AiServerAddresses.Share(f.AiServerHost) : string.Empty;
            p.UpscalingAddress = bed.Fakes is { } g ? AiServerAddresses.Upscaling(g.AiServerHost) : string.Empty;
        });
        Panel.GFPGAN_Event.AddListener(() => Events.Add("GFPGAN"));
        // The entry records whether the log line was already there when the event fired. A plain
        // "error" means that the event came first, while "error after its line" means the reverse;
        // the time-out listener below works the same way.
        Panel.Error_Event.AddListener(() => Events.Add(bed.Logged("Request Finished with Error! ") ? "error after its line" : "error"));
        Panel.TimedOut_Event.AddListener(() => Events.Add(bed.Logged("Connection Timed Out!") ? "timed out after its line" : "timed out"));
        Panel.Upload_Event.AddListener(() => Events.Add("upload"));
        Panel.Uploaded_Event.AddListener(() => Events.Add("uploaded"));
        Loader.Loaded.AddListener(() => Events.Add("loaded"));
        // Activation comes last, once fields and listeners are in place, so that even events
        // raised during start would be recorded.
        holder.SetActive(true);
    }

    public GalleryBed Bed { get; }

    public SaveStore Store { get; }

    public ImageInfo Panel { get; }

    public LoadImageBase64 Loader { get; }

    public RawImage View { get; }

    public GameObject Post { get; }

    public RawImage PostView { get; }

    public Toggle Anonymous { get; }

    public InputField Field { get; }

    public Toggle Chosen { get; }

    public Toggle Face { get; }

    /// <summary>
    /// Names are added in the order the events fire, and tests compare the whole list, so a new
    /// listener here can break their expectations.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>
    /// Sets the texture directly on the view, without the display handler, so no fitting takes
    /// place and the previous texture is not destroyed.
    /// </summary>
    public Texture2D Show(int width, int height, Color32 color)
    {
        var picture = GalleryBed.Picture(width, height, color);
        // Only row 0 is repainted. The casts keep the low byte, so x = 7 gives 7 * 37 = 259 and a
        // red value of 3.
        for (var x = 0; x < width; x++)
        {
            // A gradient, so that the PNG is as long as a real picture's would be for its size.
            picture.SetPixel(x, 0, new Color32((byte)(x * 37), (byte)(x * 11), color.b, 255));
        }

        picture.Apply();
        View.texture = picture;
        return picture;
    }

    private static Easel.Platform.Ui.Text Label(GameObject parent, string name) => UiFactory.Label(parent, name, string.Empty);
}
