/*
 * Compares the pictures and save file in the data folder with what earlier calls saw, and returns
 * each broken rule as a line of text. AfterKill does the work and is meant to be called on one
 * instance after every kill, because the hashes it gathers in one call are what the next call
 * compares against. It checks the known pictures first, then takes in new ones, and last holds the
 * save file's entries against the numbers on disk. The process that writes the folder must have
 * ended before the call, or files could change between these steps.
 */
using System.Globalization;
using System.Security.Cryptography;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;
using SkiaSharp;

namespace Easel.CrashLoop;

/// <summary>What must hold in the data folder after any kill.</summary>
internal sealed class HistoryCheck(string data)
{
    /// <summary>
    /// Picture number to the SHA-256 of its file when first seen. Entries are never removed or
    /// replaced, so a lost or altered picture is reported again after each later kill.
    /// </summary>
    private readonly Dictionary<int, string> _seen = [];

    public int Pictures => _seen.Count;

    public int Listed { get; private set; }

    public int Waiting { get; private set; }

    /// <summary>Kills that fell after a picture was written and before its number was recorded.</summary>
    public int BetweenPictureAndNumber { get; private set; }

    public List<string> AfterKill()
    {
        var failures = new List<string>();
        var onDisk = PictureNumbers();
        foreach (var (number, hash) in _seen)
        {
            if (!onDisk.Contains(number))
            {
                failures.Add($"{number}.png, seen before, is gone");
            }
            else if (Hash(number) != hash)
            {
                failures.Add($"{number}.png, seen before, was written over");
            }
        }

        // A broken picture is recorded too, so it is reported as not whole just once; a later
        // rewrite of it counts as written over.
        foreach (var number in onDisk.Where(n => !_seen.ContainsKey(n)))
        {
            if (!IsWholePicture(number))
            {
                failures.Add($"{number}.png is not a whole picture");
            }

            _seen[number] = Hash(number);
        }

        // A kill can come before the first save. Listed and Waiting then keep their previous
        // values.
        if (!File.Exists(Path.Combine(data, SaveStore.DefaultFileName)))
        {
            return failures;
        }

        var store = new SaveStore(data, DebugLog.Memory());
        if (store.SetAsideAs != null)
        {
            failures.Add("the save store could not be read and was set aside as " + store.SetAsideAs);
        }

        var imageId = store.Load("image_id", 0);
        // The recorded number must lie above every picture on disk. With 7.png as the highest,
        // image_id 8 is up to date, while 7 means the kill fell between the two writes, which is
        // counted and not a failure.
        if (onDisk.Count > 0 && onDisk.Max() >= imageId)
        {
            BetweenPictureAndNumber++;
        }

        var titles = store.Load("image_Dic", new OrderedDictionary<int, string>());
        Listed = 0;
        Waiting = 0;
        foreach (var number in titles.Keys)
        {
            if (onDisk.Contains(number))
            {
                Listed++;
            }
            else if (number >= imageId)
            {
                // With image_id 8, entry 8 without a picture is still waiting, but entry 7 without
                // one is a failure.
                Waiting++;
            }
            else
            {
                failures.Add($"entry {number} is listed under the recorded numbers but has no picture");
            }
        }

        return failures;
    }

    /// <summary>
    /// Names that are not plain digits become -1 and are dropped; NumberStyles.None refuses signs
    /// and spaces.
    /// </summary>
    private HashSet<int> PictureNumbers() =>
        Directory.Exists(data)
            ? Directory.EnumerateFiles(data, "*.png")
                .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)
                .Where(n => n >= 0).ToHashSet()
            : [];

    private string PathOf(int number) => Path.Combine(data, number.ToString(CultureInfo.InvariantCulture) + ".png");

    private string Hash(int number) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(PathOf(number))));

    private bool IsWholePicture(int number)
    {
        using var codec = SKCodec.Create(PathOf(number));
        if (codec == null)
        {
            return false;
        }

        using var bitmap = new SKBitmap(codec.Info);
        // Creating the codec needs little more than a readable header, so the pixels are decoded
        // in full to catch a file that was cut short.
        return codec.GetPixels(bitmap.Info, bitmap.GetPixels()) == SKCodecResult.Success;
    }
}
