using System.Globalization;
using Easel.Galleries.AI;
using Easel.Pictures;
using Easel.Platform.Graphics;
using Easel.Platform.Input;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using Easel.Platform.Ui;

namespace Easel.PictureServices;

/// <summary>
/// The picture info panel: one picture with its texts and the actions on it. It sits on the grid cells, the home
/// showcase panels and the picture detail view, which takes a cell over through <see cref="SetInfo"/> and then
/// shows the cell's own picture object. The network actions are in the other part of this class.
/// </summary>
public sealed partial class ImageInfo : Component
{
    public const string MainKey = "image_Dic";
    public const string ModelNameKey = "model_name";
    public const string ModelTriggerKey = "model_tigger";
    public const string ModelLikeKey = "model_like";
    public const string UserNameKey = "user_name";
    public const string ModelPictureFile = "model_image.jpg";
    public const string Anonymous = "anonymous";

    /// <summary>Address of the share upload.</summary>
    public string Host { get; set; } = string.Empty;

    public RawImage? rawImage { get; set; }

    public Image? overlayImage { get; set; }

    public Image? edit { get; set; }

    public Text? modle_text { get; set; }

    public Text? user_name { get; set; }

    public Text? display { get; set; }

    public Text? title { get; set; }

    public Text? seed { get; set; }

    public Toggle? toggle { get; set; }

    public OrderedDictionary<int, string> Dic { get; private set; } = [];

    /// <summary>The picture grid that <see cref="Det"/> asks to reload.</summary>
    public BasicGridAdapter? BasicGridAdapter { get; set; }

    public int id { get; set; }

    public string model_tigger { get; set; } = string.Empty;

    public LoadImageBase64? loadImageBase64 { get; private set; }

    public InputField? InputField_name { get; set; }

    /// <summary>The save store; the engine's registered one when not set.</summary>
    public SaveStore? Store { get; set; }

    /// <summary>The first toggle on the name field's object or its nearest ancestor with one: on shares without a name.</summary>
    public Toggle? AnonymityToggle => InputField_name?.gameObject.GetComponentInParent<Toggle>();

    private SaveStore? Saves => Store ??= Engine.Services.TryGet<SaveStore>();

    /// <summary>Takes over the source panel's picture (the same object), its five texts and its number.</summary>
    public void SetInfo(GameObject source)
    {
        if (source.GetComponent<ImageInfo>() is not { } from || rawImage == null)
        {
            return;
        }

        rawImage.texture = from.rawImage?.texture;
        if (rawImage.GetComponent<DImageDisplayHandler>() is not { } fit)
        {
            return;
        }

        fit.SetRawImageTest(rawImage);
        Copy(from.modle_text, modle_text);
        Copy(from.user_name, user_name);
        Copy(from.title, title);
        Copy(from.display, display);
        Copy(from.seed, seed);
        if (from.title != null && int.TryParse(from.title.gameObject.name.Trim(), NumberStyles.Integer, CultureInfo.CurrentCulture, out var number))
        {
            id = number;
        }
    }

    /// <summary>Deletes the shown picture's title from the main history (its file and seed stay) and reloads the grid.</summary>
    public void Det()
    {
        if (Saves is not { } store || !store.KeyExists(MainKey))
        {
            return;
        }

        Dic = store.Load(MainKey, new OrderedDictionary<int, string>());
        Dic.Remove(id);
        store.Save(MainKey, Dic);
        BasicGridAdapter?.initDic();
    }

    /// <summary>Makes the shown model the chosen one, with its trigger word and its picture as the preview.</summary>
    public void setModel()
    {
        if (Saves is not { } store)
        {
            return;
        }

        store.Save(ModelNameKey, modle_text?.text ?? string.Empty);
        store.Save(ModelTriggerKey, model_tigger);
        if (rawImage?.texture is { IsDestroyed: false } picture)
        {
            var copy = TextureToTexture2D(picture);
            try
            {
                store.SavePicture(ModelPictureFile, copy.GetRawTextureData(), copy.width, copy.height);
            }
            finally
            {
                copy.Destroy();
            }
        }

        toggle?.isOn = true;
    }

    /// <summary>Flips the like toggle, then removes the shown model from the liked list or appends it.</summary>
    public void LikeModel(Toggle like)
    {
        like.isOn = !like.isOn;
        if (Saves is not { } store || !store.KeyExists(ModelLikeKey))
        {
            return;
        }

        var liked = store.Load(ModelLikeKey, new List<string>());
        var name = modle_text?.text ?? string.Empty;
        if (!liked.Remove(name))
        {
            liked.Add(name);
        }

        store.Save(ModelLikeKey, liked);
    }

    public void SetUserName(string name) => Saves?.Save(UserNameKey, name ?? string.Empty);

    public void CopyText() => Clipboard()?.Text = title?.text ?? string.Empty;

    public void CopyTextobj(Text label) => Clipboard()?.Text = label.text;

    public void ResrEdit() => edit?.gameObject.SetActive(false);

    public void All_Choices(bool on) => edit?.gameObject.SetActive(on);

    /// <summary>Has no effect: the image-to-prompt service is its own component.</summary>
    public void Clip_interrogator()
    {
    }

    protected override void Awake()
    {
        loadImageBase64 = GetComponent<LoadImageBase64>();
        var stored = Saves?.Load(UserNameKey, Anonymous) ?? Anonymous;
        if (InputField_name != null && stored != Anonymous)
        {
            InputField_name.SetTextWithoutNotify(stored);
            AnonymityToggle?.isOn = false;
        }
    }

    /// <summary>A readable 8-bit copy of a picture, drawn through a temporary target; the caller owns it.</summary>
    private Texture2D TextureToTexture2D(Texture picture) => ReadableCopy.Of(Engine.Graphics(), picture);

    private IClipboard? Clipboard() => Engine.Services.TryGet<IClipboard>();

    private static void Copy(Text? from, Text? to)
    {
        if (from != null && to != null)
        {
            to.text = from.text;
        }
    }
}
