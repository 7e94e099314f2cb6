/*
 * Sets the label's visibility once at start, then polls the active scene each frame and rewrites
 * the text only when the name differs from the one last stored.
 */
using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Debug;

/// <summary>Shows the name of the active scene while <see cref="isShowSceneName"/> is set.</summary>
public sealed class DebugInfo : Component
{
    public bool isShowSceneName;
    public Text? sceneNameText;
    public string sceneName = "";

    /// <summary>
    /// Set the flag and label before this runs, since visibility is decided only here.
    /// </summary>
    protected override void Start() => sceneNameText?.GameObject.SetActive(isShowSceneName);

    protected override void Update()
    {
        if (!isShowSceneName || sceneNameText is null)
        {
            return;
        }

        string active = World.Scenes.ActiveScene.Name;
        if (!string.Equals(active, sceneName, StringComparison.Ordinal))
        {
            sceneName = active;
            sceneNameText.text = active;
        }
    }
}
