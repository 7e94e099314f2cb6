using StrataRun.Engine.UI;
using StrataRun.Game.Core;

namespace StrataRun.Game.Screens;

/// <summary>The interface layer into which floating texts are placed.</summary>
public sealed class UILayer : SceneSingleton<UILayer>
{
    private static RectTransform? _rectTransform;

    /// <summary>The layer's rectangle, looked up on the first call that finds it and then kept.</summary>
    public static RectTransform? RectTransform
    {
        get
        {
            if (_rectTransform is { IsAlive: true })
            {
                return _rectTransform;
            }

            _rectTransform = Instance?.GetComponent<RectTransform>();
            return _rectTransform;
        }
    }
}
