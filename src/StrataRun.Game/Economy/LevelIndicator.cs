using StrataRun.Engine;

namespace StrataRun.Game.Economy;

/// <summary>One level's marker in the row of a location: passed, current or still to come.</summary>
public sealed class LevelIndicator : Component
{
    public GameObject? passedLevelImage;
    public GameObject? currentLevelImage;
    public GameObject? futureLevelImage;

    public void SetPassedState() => Show(passedLevelImage);

    public void SetCurrentState() => Show(currentLevelImage);

    public void SetFutureState() => Show(futureLevelImage);

    private void Show(GameObject? view)
    {
        passedLevelImage?.SetActive(view == passedLevelImage);
        currentLevelImage?.SetActive(view == currentLevelImage);
        futureLevelImage?.SetActive(view == futureLevelImage);
    }
}
