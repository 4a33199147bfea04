using System.Globalization;
using Lanefall.Ads;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>One theme of the shop, with exactly one of its marker, select button or advertisement button shown.</summary>
public sealed class InfoItem : Behaviour, IItemUnlockAsker
{
    public UIImage? ItemView;
    public TextLabel? txtID;
    public TextLabel? txtNameItem;
    public GameObject? ButtonSelected;
    public GameObject? ButtonSelect;
    public GameObject? ButtonAds;

    /// <summary>The theme id, 1 to 8.</summary>
    public int idItem;

    /// <param name="isSelected">Whether the theme is owned.</param>
    public void GetDataItem(int idItem, Sprite? itemView, string nameItem, bool isSelected)
    {
        this.idItem = idItem;
        if (isSelected)
        {
            bool selected = idItem == (DataManager.instance?.GetTheme_Selected() ?? 1);
            ButtonAds?.Destroy();
            ButtonSelected?.SetActive(selected);
            ButtonSelect?.SetActive(!selected);
        }
        else
        {
            ButtonAds?.SetActive(true);
            ButtonSelected?.SetActive(false);
            ButtonSelect?.SetActive(false);
        }

        if (txtID is not null)
            txtID.Text = idItem.ToString(CultureInfo.InvariantCulture);
        if (txtNameItem is not null)
            txtNameItem.Text = nameItem;
        if (ItemView is not null)
            ItemView.Sprite = itemView;
    }

    public void ButtonSelect_Click()
    {
        SfxManager.instance?.SFXClick();
        DataManager.instance?.SetTheme_Selected(idItem);
        ButtonSelected?.SetActive(true);
        ButtonSelect?.SetActive(false);
        ShopManager.instance?.SetOldSelected(this);
    }

    public void ButtonAds_Click()
    {
        SfxManager.instance?.SFXClick();
        MenuHooks.Of(World).ShowReward_Item?.Invoke(this);
    }

    /// <summary>The theme's advertisement was watched: it is owned and selected at once.</summary>
    public void AdsDone_UnlockItem()
    {
        SfxManager.instance?.SFXPlay();
        DataManager.instance?.SetTheme_Selected(idItem);
        DataManager.instance?.SetTheme(idItem);
        ButtonSelected?.SetActive(true);
        ButtonAds?.Destroy();
        ShopManager.instance?.SetOldSelected(this);
    }

    /// <summary>The look of an owned theme that is not selected.</summary>
    public void SetSelectItem()
    {
        ButtonSelected?.SetActive(false);
        ButtonSelect?.SetActive(true);
    }
}
