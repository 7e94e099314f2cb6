/*
 * Shows one inventory item by switching between prepared views, one for each visible state.
 * SetItemData fills in the sprites and the name, and SetState hides everything before turning on
 * the views of the new state. Set the item first: SetState decides whether to show the shared icon
 * from the sprite present at that moment, and a later SetItemData does not repeat that decision.
 * Views, icons and texts are all optional, and a missing one is skipped.
 */
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;

namespace StrataRun.Game.Collections;

/// <summary>One item of an inventory page, shown as owned, in use, locked behind an advert, being earned or still closed.</summary>
public sealed class InventoryItemCell : Cell
{
    public GameObject? closedStateObject;
    public GameObject? openedStateObject;
    public GameObject? selectedStateObject;
    public GameObject? rewardedStateObject;
    public GameObject? progresStateObject;
    public GameObject? rewardedInactiveState;
    /// <summary>
    /// Shared by the opened and selected states and switched on and off by itself. The three icons
    /// after it only receive sprites here; their visibility is never changed directly.
    /// </summary>
    public Image? itemIcon;
    public Image? itemIconProgress;
    public Image? itemIconRewarded;
    public Image? itemIconRewardedInactive;
    public Image? progressFill;

    /// <summary>The item's name under its icon, while it is owned.</summary>
    public Text? itemLabel;

    /// <summary>What the cell shows.</summary>
    public enum State
    {
        /// <summary>
        /// Has no view of its own, so SetState(None) leaves the cell blank. It is also the value of
        /// CurrentState before the first SetState, when no view has been hidden yet.
        /// </summary>
        None = 0,
        Closed = 1,
        Opened = 2,
        Selected = 3,
        Rewarded = 4,
        InProgress = 5,
        RewardedInactive = 6,
    }

    public State CurrentState { get; private set; }

    /// <summary>
    /// Null until SetItemData is called and again after ClearItemData, so readers must allow for a
    /// cell without an item.
    /// </summary>
    public ItemData? ItemData { get; private set; }

    /// <summary>Remembers the item and puts its icons in place.</summary>
    public void SetItemData(ItemData item)
    {
        ItemData = item;
        // The shared icon of owned items takes the outlined picture; the other states use the
        // plain one.
        SetSprite(itemIcon, item.iconOutlined);
        SetSprite(itemIconProgress, item.icon);
        SetSprite(itemIconRewarded, item.icon);
        SetSprite(itemIconRewardedInactive, item.icon);
        if (itemLabel is not null)
        {
            itemLabel.text = item.itemName;
        }
    }

    /// <summary>Forgets the item: the cell stands for nothing (a closed cell past the items).</summary>
    public void ClearItemData()
    {
        // Neither the state nor the visible views change here; follow with SetState to alter what
        // the cell shows.
        ItemData = null;
        SetSprite(itemIcon, null);
        SetSprite(itemIconProgress, null);
        SetSprite(itemIconRewarded, null);
        SetSprite(itemIconRewardedInactive, null);
    }

    /// <summary>Shows the views of <paramref name="state"/> and nothing else.</summary>
    public void SetState(State state)
    {
        CurrentState = state;
        // Hiding everything first means the previous state needs no undoing and setting the same
        // state twice is harmless.
        DisableAllStates();
        switch (state)
        {
            case State.Closed:
                closedStateObject?.SetActive(true);
                break;
            case State.Opened:
                openedStateObject?.SetActive(true);
                ShowIcon();
                break;
            case State.Selected:
                selectedStateObject?.SetActive(true);
                ShowIcon();
                break;
            case State.Rewarded:
                rewardedStateObject?.SetActive(true);
                // A cell without its own rewarded icon falls back to the shared icon, which also
                // brings up the name label.
                if (itemIconRewarded is null)
                {
                    ShowIcon();
                }

                break;
            case State.InProgress:
                progresStateObject?.SetActive(true);
                if (progressFill is not null)
                {
                    // A missing manager counts as 0 pieces, and the check below then gives an
                    // empty bar instead of dividing by zero. With 3 of 8 pieces the fill is 0.375.
                    // It is read only here, so new progress shows after another SetState.
                    int max = AddElementsManager.Instance?.MaxPieces ?? 0;
                    progressFill.fillAmount = max > 0 ? (float)PlayerData.Instance.currentElement.Value / max : 0f;
                }

                break;
            case State.RewardedInactive:
                rewardedInactiveState?.SetActive(true);
                break;
            default:
                break;
        }
    }

    /// <summary>Hides every state view and the icon.</summary>
    public void DisableAllStates()
    {
        closedStateObject?.SetActive(false);
        openedStateObject?.SetActive(false);
        selectedStateObject?.SetActive(false);
        rewardedStateObject?.SetActive(false);
        progresStateObject?.SetActive(false);
        rewardedInactiveState?.SetActive(false);
        itemIcon?.GameObject.SetActive(false);
        itemLabel?.GameObject.SetActive(false);
    }

    private void ShowIcon()
    {
        // An icon without a sprite stays hidden rather than showing as a blank image. With no icon
        // at all, the argument is not evaluated either, so reading its sprite cannot fail.
        itemIcon?.GameObject.SetActive(itemIcon.sprite is not null);
        itemLabel?.GameObject.SetActive(true);
    }

    private static void SetSprite(Image? image, Engine.UI.Sprite? sprite)
    {
        // Lets callers pass optional images unchecked; a null sprite is still assigned, which is
        // how ClearItemData empties them.
        if (image is not null)
        {
            image.sprite = sprite;
        }
    }
}
