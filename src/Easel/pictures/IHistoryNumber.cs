namespace Easel.Pictures;

/// <summary>The current history number: the save store's integer "image_id", 0 while the key is missing.</summary>
public interface IHistoryNumber
{
    int ImageId { get; }
}
