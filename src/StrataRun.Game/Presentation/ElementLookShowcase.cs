using StrataRun.Engine;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;
using StrataRun.Game.Track;

namespace StrataRun.Game.Presentation;

/// <summary>
/// A development scene (<c>--scene ElementShowcase</c>): every element's pickup floating in a grid
/// under the levels' daylight, its icon beside it, its burst going off now and then. It is not a
/// level of the catalogue.
/// </summary>
public static class ElementLookShowcase
{
    public const string SceneName = "ElementShowcase";

    public static void Build()
    {
        var root = new GameObject("[Element Showcase]");
        root.AddComponent<LevelAtmosphere>().values = new AtmosphereData();

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.SetParent(root.Transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;

        ElementLookShowcaseGrid grid = root.AddComponent<ElementLookShowcaseGrid>();
        grid.camera = camera;
        foreach (EElement element in ElementLooks.Elements)
        {
            GameObject pickup = root.World.Instantiate(ElementLooks.Pickup(element), root.Transform);
            GameObject burst = root.World.Instantiate(ElementLooks.ApplyEffect(element), root.Transform);
            grid.Add(element, pickup.Transform, burst.GetComponent<Engine.Particles.ParticleSystem>()!);
        }
    }
}
