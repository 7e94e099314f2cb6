using StrataRun.Game.Collections;

namespace StrataRun.Game.Characters;

/// <summary>
/// The preview character of the skin screens (inventory, new skin): it shows a skin with the
/// selected hat or the default one, and puts on hats as they are picked.
/// </summary>
public sealed class CharSkinView : StrataRun.Engine.Component
{
    public CharVisualManager? charVisualManager;

    // Whether this view has dressed the figure once; until then even the same skin is put on.
    private bool _isDressed;

    /// <summary>Dresses the preview in <paramref name="skin"/>, with the selected hat when <paramref name="isShowHat"/>, else the default hat.</summary>
    public void ShowSkin(ESkin skin, bool isShowHat)
    {
        InventoryManager inventory = InventoryManager.Instance;
        string hat = isShowHat ? inventory.GetSelectedItemByType(ItemType.Hats)?.id ?? "" : inventory.GetDefaultItemId(ItemType.Hats);
        Show(skin, hat);
    }

    /// <summary>Dresses the preview in <paramref name="skin"/> and the hat of <paramref name="hatId"/>, with no element layers.</summary>
    public void Show(ESkin skin, string hatId)
    {
        if (charVisualManager is null)
        {
            return;
        }

        // Showing again what is already worn changes only the hat: the screens reopen without a rebuild.
        if (_isDressed && charVisualManager.Skin == skin)
        {
            if (!string.Equals(charVisualManager.HatId, hatId ?? "", StringComparison.Ordinal))
            {
                charVisualManager.EquipHat(hatId ?? "");
            }

            return;
        }

        charVisualManager.Initiate(skin, [], [], hatId ?? "");
        _isDressed = true;
    }

    public void ShowHat(string hatId) => charVisualManager?.EquipHat(hatId);
}
