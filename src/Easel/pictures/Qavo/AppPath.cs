namespace Easel.Pictures.Qavo;

/// <summary>Which application folder the batch demo uses as its cache root.</summary>
public enum AppPath
{
    PersistentDataPath = 0,
    TemporaryCachePath = 1,
    StreamingAssetsPath = 2,
    DataPath = 3,
}
