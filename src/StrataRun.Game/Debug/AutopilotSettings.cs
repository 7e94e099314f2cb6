using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Debug;

/// <summary>
/// The autopilot's look at the settings: on the start screen of every fourth level (2, 6, 10…) it
/// opens them, reads them for a moment and closes them with their button, as a curious player does.
/// </summary>
public sealed partial class Autopilot
{
    private const int SettingsVisitEvery = 4;

    private PanelManager? _settingsOf;
    private SettingsScreen? _settings;
    private int _settingsVisitedAt = -1;

    /// <summary>How often the settings were opened (and left) in this run.</summary>
    public int SettingsVisits { get; private set; }

    /// <summary>Answers the settings when they are open or due; true when that was this frame's move.</summary>
    private bool VisitSettings(PanelManager panels, UIScreen? screen, int height)
    {
        if (panels != _settingsOf)
        {
            _settingsOf = panels;
            _settings = panels.GetScreen<SettingsScreen>();
        }

        if (_settings is { IsShown: true } settings)
        {
            PressButton(settings, SettingsScreen.CloseButtonName, height);
            return true;
        }

        int level = PlayerData.Instance.level.Value;
        if (screen is not LevelStartScreen start || level % SettingsVisitEvery != 2 || _settingsVisitedAt == level)
        {
            return false;
        }

        _settingsVisitedAt = level;
        SettingsVisits++;
        PressButton(start, LevelStartScreen.SettingsButtonName, height);
        return true;
    }
}
