/*
 * Changes skin, hat and element in the inventory in the middle of a level and checks that the
 * runner already on the track changes its looks.
 */
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Collections;

public sealed class InventoryLevelTests
{
    [Fact]
    public void A_skin_or_hat_chosen_during_a_level_is_worn_by_the_runner()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        InventoryManager inventory = InventoryManager.Instance;
        Dictionary<string, ItemData> items = inventory.AllItems();
        // Taken before the selections, so the checks prove that this same runner is updated and
        // not replaced.
        CharVisualManager looks = GameController.Player!.charVisualManager!;

        inventory.SaveItem(items["skin_cat"], false);
        inventory.SelectItem(items["skin_cat"]);
        inventory.SaveItem(items["wear_hat_crown"], false);
        inventory.SelectItem(items["wear_hat_crown"]);
        // Selecting an element last must leave the skin and the hat as they are.
        inventory.SelectItem(items["element_stone"]);

        Assert.Equal(ESkin.Cat, looks.Skin);
        Assert.Equal("wear_hat_crown", looks.HatId);
    }
}
