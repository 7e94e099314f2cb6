using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Track;

namespace StrataRun.Game.Presentation;

/// <summary>
/// A development scene (<c>--scene SkinShowcase</c>): every skin side by side, six to a page,
/// each in a hat, under the levels' daylight; the last page shows skins wearing element layers.
/// It is not a level of the catalogue.
/// </summary>
public static class SkinShowcase
{
    public const string SceneName = "SkinShowcase";

    public static void Build(ElementsDataSetup? elements, AnimatorController? controller)
    {
        var root = new GameObject("[Skin Showcase]");
        root.AddComponent<LevelAtmosphere>().values = new AtmosphereData();
        root.AddComponent<ElementsLibrary>().elementsDataSetup = elements;
        GameScenes.AddLooks(root);

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.SetParent(root.Transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;

        SkinShowcaseStage stage = root.AddComponent<SkinShowcaseStage>();
        stage.camera = camera;
        stage.controller = controller;
    }
}
