/*
 * Update drives everything: it stores the frame's time, looks for the two fighters if they are
 * wanted and not yet found, then calls Show, which compares the numbers with those last written
 * before it builds a string. The fighters are kept until the scene controller reports a loaded
 * scene; ForgetFighters then clears isInitiated and the next Update searches again. That
 * subscription is made only if the controller already exists when Start runs.
 */
using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;

namespace StrataRun.Game.Debug;

/// <summary>
/// The frame rate, averaged over 30 frames and shown anew every 30, and with
/// <see cref="isDebugCharacters"/> both fighters' health, base damage and damage. The text is
/// rebuilt only when a number on it changes.
/// </summary>
public sealed class GameDebugInfo : Component
{
    public const int FrameCount = 30;

    public Text? text;
    public bool isDebugCharacters;
    public float[] frames = [];
    public int frame;
    public float fps;
    public Character? player;
    public Character? enemy;
    public bool isInitiated;

    /// <summary>
    /// Last value seen per slot: 0 the rate, 1 to 3 the player's numbers, 4 and 5 the enemy's, 6
    /// whether the fighters were shown (1 or 0).
    /// </summary>
    private readonly float[] _shown = new float[7];
    private Action? _forgetFighters;
    private SceneController? _subscribed;
    private bool _hasShown;

    protected override void Start()
    {
        frames = new float[FrameCount];
        if (isDebugCharacters && SceneController.Instance is { } controller)
        {
            _forgetFighters ??= ForgetFighters;
            controller.OnAfterSceneLoad += _forgetFighters;
            _subscribed = controller;
        }
    }

    protected override void Update()
    {
        // The index runs from 1 to 29 and then to 0, so the first average comes on the 30th
        // update, when each slot holds a sample. Thirty frames of 0.02 s sum to 0.6 and give 50.
        frame = frame >= FrameCount - 1 ? 0 : frame + 1;
        frames[frame] = Time.UnscaledDeltaTime;
        if (frame == 0)
        {
            float sum = 0f;
            for (int i = 0; i < frames.Length; i++)
            {
                sum += frames[i];
            }

            fps = sum > 0f ? 1f / (sum / FrameCount) : 0f;
        }

        if (isDebugCharacters && !isInitiated)
        {
            if (World.FindObjectOfType<EnemyController>() is { Character: { } boss })
            {
                enemy = boss;
                player = GameController.Player;
                isInitiated = true;
            }
        }

        bool fighters = isDebugCharacters && isInitiated && player is not null && enemy is not null;
        Show(fighters);
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null && _forgetFighters is not null)
        {
            _subscribed.OnAfterSceneLoad -= _forgetFighters;
            _subscribed = null;
        }
    }

    private void ForgetFighters() => isInitiated = false;

    private void Show(bool fighters)
    {
        if (text is null)
        {
            return;
        }

        float shownFps = MathF.Round(fps, 1);
        // The single | runs each Changed call; with || the first change would leave later slots
        // stale and cause another rebuild on the next frame.
        bool changed = Changed(0, shownFps) | Changed(6, fighters ? 1f : 0f);
        if (fighters)
        {
            changed |= Changed(1, player!.MaxHealth) | Changed(2, player.BaseDamage) | Changed(3, player.Damage)
                | Changed(4, enemy!.MaxHealth) | Changed(5, enemy.BaseDamage);
        }

        // On the first call a rate of 0 without fighters equals the zeros in _shown, so _hasShown
        // is what lets that first text through.
        if (!changed && _hasShown)
        {
            return;
        }

        _hasShown = true;
        string line = string.Format(CultureInfo.InvariantCulture, "FPS: {0}\n", shownFps);
        if (fighters)
        {
            line += string.Format(CultureInfo.InvariantCulture, "PlayerHP: {0}, BDMG: {1}, DMG: {2}\n", player!.MaxHealth, player.BaseDamage, player.Damage)
                + string.Format(CultureInfo.InvariantCulture, "EnemyHP: {0}, BDMG: {1}, DMG: {2}\n", enemy!.MaxHealth, enemy.BaseDamage, enemy.Damage);
        }

        text.text = line;
    }

    private bool Changed(int slot, float value)
    {
        if (_shown[slot] == value)
        {
            return false;
        }

        _shown[slot] = value;
        return true;
    }
}
