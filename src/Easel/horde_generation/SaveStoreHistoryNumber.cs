using Easel.Pictures;
using Easel.Platform.Storage;

namespace Easel.HordeGeneration;

/// <summary>The current history number as the save store holds it: "image_id", 0 while missing.</summary>
public sealed class SaveStoreHistoryNumber(SaveStore store) : IHistoryNumber
{
    public int ImageId => store.Load(HordeKeys.image_id, 0);
}
