using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Economy;

/// <summary>
/// The levels of the current location as a row of markers between the pictures of this location
/// and the next. Only a game started through the loader knows its catalogue; a lone scene shows
/// no markers.
/// </summary>
public sealed class LocationProgress : Component
{
    /// <summary>The marker made once per level of the location; it carries a <see cref="LevelIndicator"/>.</summary>
    public Template? indicatorTemplate;
    public Transform? indicatorsTransform;
    public Image? currentImage;
    public Image? nextImage;

    private readonly List<LevelIndicator> _indicators = new();

    /// <summary>The markers made, in level order.</summary>
    public IReadOnlyList<LevelIndicator> Indicators => _indicators;

    protected override void Start()
    {
        if (SceneController.Instance is not { levelSequence: { } sequence })
        {
            return;
        }

        // Finding the level's index also points the catalogue at its location.
        int current = sequence.GetLocationLevelIndex(PlayerData.Instance.level.Value);
        int count = sequence.GetLocationLevelsCount();
        if (currentImage is not null)
        {
            currentImage.sprite = LocationSprites.For(sequence.GetCurrentLocationImage());
        }

        if (nextImage is not null)
        {
            nextImage.sprite = LocationSprites.For(sequence.GetNextLocationImage());
        }

        if (indicatorTemplate is null || indicatorsTransform is null)
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            GameObject marker = World.Instantiate(indicatorTemplate, indicatorsTransform);
            if (marker.GetComponent<LevelIndicator>() is not { } indicator)
            {
                continue;
            }

            if (i < current)
            {
                indicator.SetPassedState();
            }
            else if (i == current)
            {
                indicator.SetCurrentState();
            }
            else
            {
                indicator.SetFutureState();
            }

            _indicators.Add(indicator);
        }
    }
}
