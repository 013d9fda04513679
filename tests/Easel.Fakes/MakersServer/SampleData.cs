/*
 * Holds the content that AiServerState starts with until a test replaces it. The lists are built
 * anew on each read, and the model list is a method because its preview addresses depend on the
 * server's base address. The records refer to each other by model name: the name after "?models?"
 * in a showcase or show-room prompt is one from Models.
 */
namespace Easel.Fakes.MakersServer;

/// <summary>Realistic default content of the makers' server: models, showcases, show room, localisation.</summary>
internal static class SampleData
{
    /// <summary>
    /// Covers the optional values: Trigger is null, empty or filled, and the last model has no
    /// preview address. Renaming a model also affects the prompts below and the hand-over path,
    /// where RunService cuts a known name off the end.
    /// </summary>
    public static IReadOnlyList<FakeModel> Models(string previewBase) =>
    [
        new("Anything Diffusion", 1.9, 1245184, 12.5, 14, previewBase + "anything-diffusion.png", null),
        new("Deliberate", 2.3, 2883584, 31, 22, previewBase + "deliberate.png", null),
        new("Midjourney Diffusion", 1.2, 262144, 6, 3, previewBase + "midjourney-diffusion.png", ["mdjrny-v4 style"]),
        new("Arcane Diffusion", 0.8, 0, 0, 2, previewBase + "arcane-diffusion.png", ["arcane style"]),
        new("Van Gogh Diffusion", 0.5, 524288, 44.5, 1, previewBase + "van-gogh-diffusion.png", ["lvngvncnt"]),
        new("Inkpunk Diffusion", 1.1, 131072, 9, 4, previewBase + "inkpunk-diffusion.png", ["nvinkpunk"]),
        new("墨心 MoXin", 0.9, 65536, 18.25, 2, previewBase + "moxin.png", ["shuimobysim", "wuchangshuo"]),
        new("stable_diffusion", 3.4, 5767168, 25, 38, null, []),
    ];

    /// <summary>
    /// Each prompt is the text, then "?models?", then the model name. The set mixes plain ASCII,
    /// Chinese and accented text, and one prompt has a second part after "###".
    /// </summary>
    public static IReadOnlyList<ShowcaseRecord> Showcase =>
    [
        new("t2i_0001.png", "a cat sitting on a windowsill, golden hour, highly detailed?models?Anything Diffusion"),
        new("t2i_0002.png", "一只在樱花树下睡觉的猫, 水墨画?models?墨心 MoXin"),
        new("t2i_0003.png", "portrait of a knight in ornate armor ### blurry, lowres?models?Deliberate"),
        new("t2i_0004.png", "café terrace at night, lvngvncnt?models?Van Gogh Diffusion"),
    ];

    public static IReadOnlyList<ShowcaseRecord> Showcase2 =>
    [
        new("i2i_0001.png", "a girl with an umbrella in the rain, anime style?models?Anything Diffusion"),
        new("i2i_0002.png", "城堡 on a mountain at sunset, arcane style?models?Arcane Diffusion"),
        new("i2i_0003.png", "nvinkpunk a fox in a neon city?models?Inkpunk Diffusion"),
    ];

    /// <summary>
    /// Listed newest first with falling ids, the order that Share keeps by inserting at the front.
    /// Share takes the highest id plus one, so the first picture shared on this data gets 109 and
    /// the name "share_109.png". Record 106 has a slash in its prompt, and several prompts and user
    /// names go beyond ASCII.
    /// </summary>
    public static IReadOnlyList<ShowRoomRecord> ShowRoom =>
    [
        new(108, "sr_108.png", "a red fox in the snow, watercolor ### blurry?models?Anything Diffusion", "Zoë"),
        new(107, "sr_107.png", "赛博朋克城市夜景, neon lights?models?Deliberate", "小明"),
        new(106, "sr_106.png", "black/white photo of a lighthouse, 35mm?models?stable_diffusion", "anonymous"),
        new(105, "sr_105.png", "mdjrny-v4 style a castle in the clouds?models?Midjourney Diffusion", "horde_fan"),
        new(104, "sr_104.png", "かわいい猫, pastel colors?models?Anything Diffusion", "ゆき"),
        new(103, "sr_103.png", "a bowl of ramen, studio lighting, 8k?models?Deliberate", "anonymous"),
        new(102, "sr_102.png", "shuimobysim 山水, mist over the river?models?墨心 MoXin", "李华"),
        new(101, "sr_101.png", "arcane style portrait of a young inventor?models?Arcane Diffusion", "anonymous"),
    ];

    public const string ClipOutput =
        "a painting of a cat sitting on a windowsill, golden hour, by studio ghibli, trending on artstation";

    /// <summary>
    /// Six columns per record, with the cases a CSV reader has to handle. Fields with commas are
    /// quoted, doubled quotes stand for one, so "greeting" reads Say "hello", friend in English,
    /// and "two_lines" has line breaks inside its quoted fields. Splitting the text at each line
    /// break would therefore tear that last record apart.
    /// </summary>
    public const string LocalizationCsv =
        "Key,Type,Desc,English [en],Chinese (Simplified) [zh-CN],Japanese [ja]\n" +
        "news,Text,,\"Version 1.15 is out: faster previews, new models\",1.15 版本发布：预览更快，新增模型,バージョン1.15公開：プレビュー高速化、新モデル追加\n" +
        "Painter_id,Text,,Painter No. 7788,画师 7788 号,絵師 7788 番\n" +
        "The artist is packing the picture,Text,,The artist is packing the picture,画师正在打包图片,絵師が絵を梱包しています\n" +
        "Downloading image,Text,,Downloading image,正在下载图片,画像をダウンロード中\n" +
        "Waiting for the AI painter to accept the task,Text,,Waiting for the AI painter to accept the task,等待 AI 画师接单,AI絵師の受付を待っています\n" +
        "greeting,Text,\"Has \"\"quotes\"\", commas\",\"Say \"\"hello\"\", friend\",说“你好”，朋友,「こんにちは」と言って\n" +
        "two_lines,Text,,\"First line\nSecond line\",\"第一行\n第二行\",\"一行目\n二行目\"\n";
}
