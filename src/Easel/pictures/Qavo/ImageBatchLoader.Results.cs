using Easel.Platform.Graphics;

namespace Easel.Pictures.Qavo;

public sealed partial class ImageBatchLoader
{
    /// <summary>One progress report: the picture (or none) of an index and the batch's progress after it.</summary>
    public sealed record Result(Texture2D? m_Texture, int m_Index, float m_Progress);

    /// <summary>The pictures of a batch by address index; none for a failed load.</summary>
    public sealed class Results
    {
        public OrderedDictionary<int, Texture2D?> m_TextureDict { get; private set; } = [];

        /// <summary>The pictures in the map's order: ascending index once the batch is complete, nones included.</summary>
        public List<Texture2D?> GetTextureList() => [.. m_TextureDict.Values];

        public Texture2D? GetTexture(int index) => m_TextureDict.TryGetValue(index, out var picture) ? picture : null;

        internal void SortByIndex() => m_TextureDict = new OrderedDictionary<int, Texture2D?>(m_TextureDict.OrderBy(e => e.Key));
    }
}
