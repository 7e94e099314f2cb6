using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;
using StrataRun.Game.Track;

namespace StrataRun.Game.Presentation;

/// <summary>
/// A development scene (<c>--scene LayerShowcase</c>): runners wearing the element layers under
/// the levels' daylight, page after page. The first pages show every element at three fills, the
/// next pairs of layers (Lit and Light, two Lit, two Light), the last a stone figure heating up,
/// driven by its own stone and flame look controllers. It is not a level of the catalogue.
/// </summary>
public static class LayerShowcase
{
    public const string SceneName = "LayerShowcase";

    public static void Build(ElementsDataSetup? elements, AnimatorController? controller)
    {
        var root = new GameObject("[Layer Showcase]");
        root.AddComponent<LevelAtmosphere>().values = new AtmosphereData();
        root.AddComponent<ElementsLibrary>().elementsDataSetup = elements;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.SetParent(root.Transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;

        LayerShowcaseStage stage = root.AddComponent<LayerShowcaseStage>();
        stage.camera = camera;
        stage.controller = controller;
    }
}
