using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Screens;

/// <summary>From the last button of a level's result to the fade into the next scene.</summary>
public sealed class LeavingResultTests
{
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(1, false, false)]
    [InlineData(1, false, true)]
    [InlineData(5, true, false)]
    [InlineData(5, false, false)]
    public void The_fade_begins_at_most_a_frame_after_the_results_last_button(int level, bool isWin, bool bySelf)
    {
        using var session = new GameSession(level: level);
        session.RunUntilLevelReady();
        PanelManager panels = PanelManager.Instance!;
        panels.ShowCompletedSequence(isWin, bySelf, null, null);
        Button leave = isWin ? panels.GetScreen<WinScreen>()!.continueButton!
            : bySelf ? panels.GetScreen<LoseScreen>()!.restartButton!
            : panels.GetScreen<CombatLoseScreen>()!.restartButton!;
        session.Headless.RunUntil(() => leave.IsActiveAndEnabled, 300);
        FaderOverlay fader = SceneController.Instance!.faderCanvasGroup!;
        Assert.Equal(0f, fader.alpha);

        leave.Click();
        int frames = 0;
        while (fader.alpha <= 0f && frames < 300)
        {
            session.Headless.RunFrames(1);
            frames++;
        }

        // One frame at most: the stand-in kit answers an interstitial it does not show in the next frame.
        Assert.InRange(frames, 0, 1);
        Assert.False(panels.IsPlayCovered);
    }
}
