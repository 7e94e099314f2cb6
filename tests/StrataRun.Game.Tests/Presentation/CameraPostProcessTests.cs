/*
 * Covers how a CameraPostProcess takes and leaves its camera's PostProcess place, when the camera
 * counts it as active, and what the shipped grading shader does by default. The camera tests build
 * a world, attach passes with AddTo and read the camera's state straight after each change. The
 * shader test needs no world and parses the shipped sources.
 */
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Presentation;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Presentation;

public sealed class CameraPostProcessTests
{
    [Fact]
    public void The_pass_is_on_its_camera_while_enabled_and_off_it_when_disabled_deactivated_or_destroyed()
    {
        using var headless = new HeadlessWorld();
        Camera camera = new GameObject("Main Camera").AddComponent<Camera>();
        CameraPostProcess pass = CameraPostProcess.AddTo(camera);
        Assert.Same(pass, camera.PostProcess);

        pass.Enabled = false;
        Assert.Null(camera.PostProcess);

        pass.Enabled = true;
        Assert.Same(pass, camera.PostProcess);

        camera.GameObject.SetActive(false);
        Assert.Null(camera.PostProcess);

        camera.GameObject.SetActive(true);
        Assert.Same(pass, camera.PostProcess);

        World.Destroy(pass);
        // Destruction needs a frame to take effect, unlike the enabling and activation changes
        // above, which show at once.
        headless.RunFrames(1);
        Assert.Null(camera.PostProcess);
    }

    [Fact]
    public void The_camera_grades_its_picture_only_while_the_switch_is_on_and_a_material_is_set()
    {
        using var headless = new HeadlessWorld();
        Camera camera = new GameObject("Main Camera").AddComponent<Camera>();
        CameraPostProcess pass = CameraPostProcess.AddTo(camera);
        Assert.Equal(CameraPostProcess.GradingShader, pass.material!.ShaderName);
        Assert.True(camera.HasActivePostProcess);

        // isEnable is not the component's Enabled: the pass keeps its place on the camera and only
        // stops being active.
        pass.isEnable = false;
        Assert.False(camera.HasActivePostProcess);
        Assert.Same(pass, camera.PostProcess);

        pass.isEnable = true;
        Material grading = pass.material;
        pass.material = null;
        Assert.False(camera.HasActivePostProcess);

        pass.material = grading;
        Assert.True(camera.HasActivePostProcess);
        Assert.Same(grading, camera.PostProcess!.Material);
    }

    [Fact]
    public void Disabling_a_pass_leaves_alone_one_that_took_the_camera_over()
    {
        using var headless = new HeadlessWorld();
        Camera camera = new GameObject("Main Camera").AddComponent<Camera>();
        CameraPostProcess first = CameraPostProcess.AddTo(camera);
        CameraPostProcess second = CameraPostProcess.AddTo(camera);
        Assert.Same(second, camera.PostProcess);

        // The second AddTo has already replaced the first pass, so a pass may clear the camera's
        // place only while it still holds it. Clearing it regardless would switch off the second
        // pass's grading.
        first.Enabled = false;
        Assert.Same(second, camera.PostProcess);
    }

    [Fact]
    public void The_shipped_grading_shader_reads_the_scene_values_and_leaves_the_picture_alone_when_none_are_set()
    {
        string shaders = Path.Combine(ShippedContent.Folder, "shaders");
        string vs = File.ReadAllText(Path.Combine(shaders, CameraPostProcess.GradingShader + ".vs"));
        string fs = File.ReadAllText(Path.Combine(shaders, CameraPostProcess.GradingShader + ".fs"));
        List<ShaderUniform> uniforms = ShaderUniform.Parse(vs, fs);

        // A zero brightness or contrast is never written, so the shader's own defaults must be neutral.
        Assert.Equal(1f, Default("_PPExposure"));
        Assert.Equal(0f, Default("_PPBrightness"));
        Assert.Equal(0f, Default("_PPContrast"));

        // Assert.Single also fails when the uniform is missing or declared twice. A scalar's
        // default is read from X.
        float Default(string name) => Assert.Single(uniforms, u => u.Name == name).Default.X;
    }
}
