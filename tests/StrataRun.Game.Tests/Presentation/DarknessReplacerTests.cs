/*
 * Checks that the replacer swaps an image's sprite for its dark one when the current level has
 * skin index 1, and leaves it alone for index 0 or when no scene has been loaded. Each test builds
 * an image with the light sprite, attaches the replacer, runs a frame and reads the sprite back.
 */
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class DarknessReplacerTests : IDisposable
{
    /// <summary>
    /// The paint callbacks do nothing, as the tests tell the sprites apart by name or reference.
    /// </summary>
    private static readonly Sprite Light = new("light", (_, _, _, _, _, _) => { });
    private static readonly Sprite Dark = new("dark", (_, _, _, _, _, _) => { });

    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();

    public DarknessReplacerTests()
    {
        // Field initialisers run before this body, so the headless world already exists when the
        // statics are made.
        _statics = new GameStatics();
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    [Theory]
    [InlineData(0, "light")]
    [InlineData(1, "dark")]
    public void A_dark_level_shows_the_dark_picture(int skinIndex, string shown)
    {
        var catalogue = new LevelSequenceSetup
        {
            packs = { new LocationPackSetup { locations = { new LocationLevelSetup { levels = { new LevelSetup { scene = new SceneField { sceneName = "L" }, skinIndex = skinIndex } } } } } },
        };
        // A catalogue with one pack, one location and one level makes that level's skin index the
        // one in force once the loader scene is loaded.
        GameScenes.RegisterAll(_headless.World.Scenes, catalogue, new[] { "L" });
        _headless.LoadScene(GameScenes.LoaderSceneName);
        Image image = Ui.Create("bg", Ui.CreateCanvas("ui").Transform).GameObject.AddComponent<Image>();
        image.sprite = Light;
        DarknessReplacer replacer = image.GameObject.AddComponent<DarknessReplacer>();
        replacer.image = image;
        replacer.sprite = Dark;
        _headless.RunFrames(1);
        Assert.Equal(shown, image.sprite!.Name);
    }

    [Fact]
    public void Without_a_scene_controller_the_picture_stays()
    {
        // No scenes are registered or loaded here, so there is no level to ask for a skin index.
        Image image = Ui.Create("bg", Ui.CreateCanvas("ui").Transform).GameObject.AddComponent<Image>();
        image.sprite = Light;
        image.color = Color.White;
        DarknessReplacer replacer = image.GameObject.AddComponent<DarknessReplacer>();
        replacer.image = image;
        replacer.sprite = Dark;
        _headless.RunFrames(1);
        Assert.Same(Light, image.sprite);
    }
}
