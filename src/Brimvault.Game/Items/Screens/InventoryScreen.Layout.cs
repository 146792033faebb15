/*
 * Walks an offset down from zero, where down is negative, using the ConsumableItems and
 * PassiveItems counts, which must be updated before ForceRefreshLayout is called.
 */
using System.Numerics;

namespace Brimvault;

// Stacks the two headings and lists top to bottom inside the scrolled content.
public partial class InventoryScreen
{
    public void ForceRefreshLayout()
    {
        bool anyConsumables = ConsumableItems > 0;
        bool anyPassives = PassiveItems > 0;
        ConsumableLabel.GameObject.SetActive(anyConsumables);
        PassiveLabel.GameObject.SetActive(anyPassives);

        ConsumableLabel.AnchoredPosition = Vector2.Zero;

        float c = Rows(ConsumableItems) * RowHeight;
        SetHeight(ConsumableListRoot, c);
        float y = anyConsumables ? -HeadingHeight : 0;
        ConsumableListRoot.AnchoredPosition = new Vector2(0, y);

        y -= c;
        PassiveLabel.AnchoredPosition = new Vector2(0, y);

        float p = Rows(PassiveItems) * RowHeight;
        SetHeight(PassiveListRoot, p);
        PassiveListRoot.AnchoredPosition = new Vector2(0, anyPassives ? y - HeadingHeight : y);

        // With 5 consumables and 1 passive, the lists take 350 and 175 and the headings 150, so
        // the content is 675 high.
        float headings = (anyConsumables ? HeadingHeight : 0) + (anyPassives ? HeadingHeight : 0);
        SetHeight(AllInventoryContent, c + p + headings);
    }

    /// <summary>
    /// Rounds up: 0 items give 0 rows, 4 give 1 and 5 give 2.
    /// </summary>
    static int Rows(int count) => (count + ItemsPerRow - 1) / ItemsPerRow;

    static void SetHeight(Engine.RectTransform t, float height) => t.SizeDelta = new Vector2(t.SizeDelta.X, height);
}
