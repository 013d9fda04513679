namespace Easel.Platform.Ui.Grid;

/// <summary>What an item list holder needs of its grid.</summary>
public interface IGridAdapter
{
    int GetItemsCount();

    /// <summary>Takes a new item count and binds the visible cells again.</summary>
    void ResetItems(int count, bool keepVelocity = false);
}
