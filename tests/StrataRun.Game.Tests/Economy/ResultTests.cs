/*
 * Checks the result panel's header and its progress bar on a headless canvas. SetHeaderState is
 * expected to pick the win or loss header and decide on the hint, and Initiate to reveal the bar
 * and key row and animate the percentage. Each test starts a GameSession and waits for the level
 * first, because Build hangs its hand-wired panel under the main canvas, which has to exist by
 * then.
 */
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Economy;

public sealed class ResultTests
{
    /// <summary>
    /// The state column is the index of the header left showing, 0 for a win and 1 for a loss. The
    /// last row is a loss at level 1, where the hint stays hidden although the loss header shows.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 0, false)]
    [InlineData(false, 5, 1, true)]
    [InlineData(false, 1, 1, false)]
    public void The_header_shows_win_or_loss_and_after_a_loss_the_upgrade_hint_when_upgrades_can_be_bought(bool isWin, int level, int state, bool hint)
    {
        using var session = new GameSession(level: level);
        session.RunUntilLevelReady();
        Result result = Build(out GameObject[] headers);

        result.SetHeaderState(isWin);

        Assert.Equal(state, result.headerSwitcher!.CurrentState);
        Assert.Equal([state == 0, state == 1], headers.Select(h => h.ActiveSelf));
        Assert.Equal(hint, result.pumpingDescription!.ActiveSelf);
    }

    [Fact]
    public void The_bar_and_key_row_wait_hidden_until_the_panel_fills_the_bar_with_the_items_icon()
    {
        using var session = new GameSession();
        session.RunUntilLevelReady();
        Result result = Build(out _);
        Assert.False(result.elementBar!.ActiveSelf);
        Assert.False(result.keysPanel!.GameObject.ActiveSelf);

        result.Initiate(0.25f, 0.5f, GameSprites.Key);

        Assert.True(result.elementBar.ActiveSelf);
        Assert.True(result.keysPanel.GameObject.ActiveSelf);
        Assert.All(result.itemIcons, icon => Assert.Same(GameSprites.Key, icon.sprite));
        // The opening value is written without a percent sign, so 0.25 reads 25, while the
        // finished animation at 0.5 reads 50%.
        Assert.Equal("25", result.itemBarText!.text);
        session.Headless.RunUntil(() => !result.IsAnimating, maxFrames: 300);
        Assert.Equal(0.5f, result.itemBar!.fillAmount);
        Assert.Equal("50%", result.itemBarText.text);
    }

    /// <summary>A result panel wired as a layout would wire it, woken once every field is in place.</summary>
    private static Result Build(out GameObject[] headers)
    {
        RectTransform root = Ui.Create("Result", CanvasManagerRoot());
        // Components added under an inactive object do not wake yet, so Result's start-up cannot
        // run against fields that are still null.
        root.GameObject.SetActive(false);
        GameObject bar = Ui.Create("ElementBar", root.Transform).GameObject;
        headers = [Ui.Create("Won", root.Transform).GameObject, Ui.Create("Lost", root.Transform).GameObject];
        StateSwitcher switcher = root.GameObject.AddComponent<StateSwitcher>();
        switcher.objects = [new StateSwitcherData { stateObjects = [headers[0]] }, new StateSwitcherData { stateObjects = [headers[1]] }];
        // Minus one matches no entry of objects, so the header seen later comes from
        // SetHeaderState and not from a starting state.
        switcher.SwitchState(-1, force: true);
        Result result = root.GameObject.AddComponent<Result>();
        result.elementBar = bar;
        result.keysPanel = ChestWidgets.KeysRow(root.Transform, default, default);
        // Two icons, so that the test can tell whether Initiate sets the sprite on the whole array
        // and not just on its first entry.
        result.itemIcons = [Icon(bar), Icon(bar)];
        result.itemBar = bar.AddComponent<Image>();
        result.itemBarText = Ui.Create("Value", bar.Transform).GameObject.AddComponent<Text>();
        result.headerSwitcher = switcher;
        result.pumpingDescription = Ui.Create("Hint", root.Transform).GameObject;
        root.GameObject.SetActive(true);
        return result;
    }

    private static Image Icon(GameObject bar) => Ui.Create("Icon", bar.Transform).GameObject.AddComponent<Image>();

    private static Transform CanvasManagerRoot() => CanvasManager.mainCanvas!.Transform;
}
