using StrataRun.Engine;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The full-screen pass of the camera on its object: every frame the camera renders, its picture
/// reaches the screen through <see cref="material"/> while <see cref="isEnable"/> is true, and
/// unchanged otherwise.
/// </summary>
public sealed class CameraPostProcess : Component, IFullScreenPass
{
    /// <summary>The shipped grading shader: the scene's "_PPExposure", "_PPBrightness" and "_PPContrast".</summary>
    public const string GradingShader = "post";

    public Material? material;
    public bool isEnable;

    private Camera? _camera;

    Material? IFullScreenPass.Material => material;

    bool IFullScreenPass.IsEnabled => isEnable;

    /// <summary>Puts the scene's colour grading on a camera, switched on.</summary>
    public static CameraPostProcess AddTo(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        CameraPostProcess pass = camera.GameObject.AddComponent<CameraPostProcess>();
        pass.material = new Material(GradingShader, "Color Grading");
        pass.isEnable = true;
        return pass;
    }

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            Log.Warning($"{GameObject.Name}: a camera post-process needs a camera on its object");
            return;
        }

        _camera.PostProcess = this;
    }

    protected override void OnDisable()
    {
        // Another pass may have taken the camera over since.
        if (_camera is not null && ReferenceEquals(_camera.PostProcess, this))
        {
            _camera.PostProcess = null;
        }

        _camera = null;
    }
}
