using Lanefall.Art;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// The background shop: eight themes built once when the shop first shows, theme 1 owned from the start, the others
/// unlocked by advertisements; it remembers which item shows the selected marker.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public static ShopManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<ShopManager> InstanceSlot = new();

    public Template? ItemPrefabs;

    /// <summary>Parent of the items, in order.</summary>
    public Transform? Content;

    /// <summary>Preview picture of each theme; entry i is theme i + 1.</summary>
    public List<Sprite> lstItemView = new();

    public string[] arrName = ThemeTable.Names();

    /// <summary>The item currently shown as selected.</summary>
    public InfoItem? itemSelectedOld;

    /// <summary>Every item, theme 1 first.</summary>
    public readonly List<InfoItem> Items = new();

    protected override void Awake()
    {
        instance ??= this;
        BuildItems();
    }

    /// <summary>The old selected item shows its select button again and <paramref name="i2"/> is remembered.</summary>
    public void SetOldSelected(InfoItem i2)
    {
        if (itemSelectedOld is not null && itemSelectedOld != i2)
            itemSelectedOld.SetSelectItem();
        itemSelectedOld = i2;
    }

    private void BuildItems()
    {
        if (ItemPrefabs is null)
            return;
        DataManager? data = DataManager.instance;
        for (int i = 0; i < DataManager.ThemeCount; i++)
        {
            int id = i + 1;
            GameObject obj = ItemPrefabs.Instantiate(World, Content);
            obj.Transform.LocalScale = System.Numerics.Vector3.One;
            InfoItem? item = obj.GetComponent<InfoItem>();
            if (item is null)
                continue;
            bool owned = data?.GetTheme(id) == 1;
            if (id == (data?.GetTheme_Selected() ?? 1))
                itemSelectedOld = item;
            item.GetDataItem(id, i < lstItemView.Count ? lstItemView[i] : null, i < arrName.Length ? arrName[i] : "", owned);
            Items.Add(item);
        }
    }
}
