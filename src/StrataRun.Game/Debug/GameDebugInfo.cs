using System.Globalization;
using StrataRun.Engine;
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;

namespace StrataRun.Game.Debug;

/// <summary>
/// The frame rate over the last 30 frames and, when asked, both fighters' health and damage,
/// written into a text element.
/// </summary>
public sealed class GameDebugInfo : Component
{
    public const int FrameWindow = 30;

    public Text? text;

    public bool isDebugCharacters;

    public float[] frames = [];

    public int frame;

    public float fps;

    public Character? player;

    public Character? enemy;

    public bool isInitiated;

    private Action? _onAfterSceneLoad;

    protected override void Start()
    {
        frames = new float[FrameWindow];
        if (isDebugCharacters && SceneController.Instance is { } scenes)
        {
            _onAfterSceneLoad ??= () => isInitiated = false;
            scenes.OnAfterSceneLoad += _onAfterSceneLoad;
        }
    }

    protected override void OnDestroy()
    {
        if (_onAfterSceneLoad is not null && SceneController.Instance is { } scenes)
        {
            scenes.OnAfterSceneLoad -= _onAfterSceneLoad;
        }
    }

    protected override void Update()
    {
        frame = frame >= FrameWindow - 1 ? 0 : frame + 1;
        frames[frame] = Time.UnscaledDeltaTime;
        if (frame != 0)
        {
            return;
        }

        // Written once a window, so the text changes every 30 frames and not in between.
        float sum = 0f;
        for (int i = 0; i < frames.Length; i++)
        {
            sum += frames[i];
        }

        fps = sum > 0f ? 1f / (sum / FrameWindow) : 0f;
        string shown = string.Format(CultureInfo.InvariantCulture, "FPS: {0}\n", fps);
        if (isDebugCharacters)
        {
            shown += Fighters();
        }

        if (text is not null)
        {
            text.text = shown;
        }
    }

    private string Fighters()
    {
        if (!isInitiated)
        {
            if (World.FindObjectOfType<EnemyController>() is { Character: { } boss })
            {
                enemy = boss;
                player = GameController.Player;
                isInitiated = true;
            }

            return "";
        }

        return Line("PlayerHP: {0}, BDMG: {1}, DMG: {2}\n", player) + Line("EnemyHP: {0}, BDMG: {1}, DMG: {2}\n", enemy);
    }

    private static string Line(string format, Character? character) =>
        character is null ? "" : string.Format(CultureInfo.InvariantCulture, format, character.MaxHealth, character.BaseDamage, character.Damage);
}
