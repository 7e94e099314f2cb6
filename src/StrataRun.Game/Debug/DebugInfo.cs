using StrataRun.Engine;
using StrataRun.Engine.UI;

namespace StrataRun.Game.Debug;

/// <summary>Shows the name of the active scene.</summary>
public sealed class DebugInfo : Component
{
    public bool isShowSceneName = true;

    public Text? sceneNameText;

    public string sceneName = "";

    protected override void Start() => sceneNameText?.GameObject.SetActive(isShowSceneName);

    protected override void Update()
    {
        if (!isShowSceneName)
        {
            return;
        }

        string active = World.Scenes.ActiveScene.Name;
        if (!string.Equals(active, sceneName, StringComparison.Ordinal))
        {
            sceneName = active;
            if (sceneNameText is not null)
            {
                sceneNameText.text = active;
            }
        }
    }
}
