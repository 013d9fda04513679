/*
 * Builds the objects an ImageInfo panel works with inside a gallery bed, and wires them to a save
 * store, a result loader and a list of events. The constructor does the whole set-up: it seeds the
 * store, builds views and toggles, fills in the components' references, subscribes to their events
 * and activates the holder last. Tests then put a picture in the view with Show and read what
 * happened from Events.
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
    public PanelBed(GalleryBed bed, Action<SaveStore>? seed = null)
    {
        Bed = bed;
        Store = new SaveStore(bed.Host.DataPath, bed.Log);
        // Seeding comes before the panel and loader are created, so saved values are in place
        // whenever they first read the store.
        seed?.Invoke(Store);
        var post = UiObjects.Create("Post", bed.Canvas);
        PostView = UiObjects.Create("PostView", post).AddComponent<RawImage>();
        PostView.gameObject.AddComponent<DImageDisplayHandler>();
        post.SetActive(false);
        Post = post;
        var holder = UiObjects.Create("Panel", bed.Canvas);
        // The holder stays inactive until the last statement, so the panel and loader become
        // active only with their references and listeners set.
        holder.SetActive(false);
        View = UiObjects.Create("View", holder).AddComponent<RawImage>();
        View.gameObject.AddComponent<DImageDisplayHandler>();
        Anonymous = UiFactory.Toggle(holder, "Anonymous", "Anonymous", true);
        Field = UiFactory.InputField<InputField>(Anonymous.gameObject, "Name", "Your name");
        Chosen = UiFactory.Toggle(holder, "Chosen", "Chosen");
        Face = UiFactory.Toggle(holder, "Face", "Faces");
        Loader = holder.AddComponent<LoadImageBase64>(l =>
        {
            // Post hangs on the canvas, not under the holder, so activating the holder leaves it
            // hidden until something else shows it.
            l.rawImage_par = post;
            l.postRaw = PostView;
            l.Store = Store;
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
            // Without fake servers both addresses are empty; with them, each is derived from the
            // fake AI server's host.
            p.Host = bed.Fakes is { } f ? AiServerAddresses.Share(f.AiServerHost) : string.Empty;
            p.UpscalingAddress = bed.Fakes is { } g ? AiServerAddresses.Upscaling(g.AiServerHost) : string.Empty;
        });
        Panel.GFPGAN_Event.AddListener(() => Events.Add("GFPGAN"));
        // The log is searched at the moment the event fires, so the entry records the order:
        // "error after its line" means the line was already logged, plain "error" that it was not.
        Panel.Error_Event.AddListener(() => Events.Add(bed.Logged("Request Finished with Error! ") ? "error after its line" : "error"));
        Panel.TimedOut_Event.AddListener(() => Events.Add(bed.Logged("Connection Timed Out!") ? "timed out after its line" : "timed out"));
        Panel.Upload_Event.AddListener(() => Events.Add("upload"));
        Panel.Uploaded_Event.AddListener(() => Events.Add("uploaded"));
        Loader.Loaded.AddListener(() => Events.Add("loaded"));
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

    public List<string> Events { get; } = [];

    public Texture2D Show(int width, int height, Color32 color)
    {
        // The texture is returned so that a test can compare it with what the view holds later.
        var picture = GalleryBed.Picture(width, height, color);
        View.texture = picture;
        return picture;
    }

    private static Platform.Ui.Text Label(GameObject parent, string name) => UiFactory.Label(parent, name, string.Empty);
}
