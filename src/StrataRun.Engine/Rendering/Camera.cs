using System.Numerics;
using StrataRun.Engine.Mathematics;

namespace StrataRun.Engine.Rendering;

/// <summary>
/// A perspective eye at its object's pose, looking along the object's forward axis (+z) with +y up.
/// Screen points have their origin at the top left, in pixels, as the window counts them; the
/// pointer's (<see cref="Input.InputState.PointerPosition"/>) start at the bottom left, y up.
/// </summary>
public class Camera : Component
{
    /// <summary>The main camera of the current world, or null.</summary>
    public static Camera? Main => World.Current is { } world ? RenderScene.Of(world).MainCamera : null;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 500f;

    /// <summary>Marks the camera the game means by "the camera"; the first one marked wins.</summary>
    public bool IsMain { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Cameras draw from low to high depth; later ones draw over earlier ones.</summary>
    public int Depth { get; set; }

    /// <summary>Object layers the camera sees, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height; 0 follows the picture drawn into (the screen or the target texture).</summary>
    public float Aspect { get; set; }

    /// <summary>The off-screen picture the camera draws into, or null for the screen. Such cameras draw before the screen's.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// The full-screen pass the camera's picture goes through on its way to the screen, or null.
    /// Cameras with a target texture ignore it; among the screen's cameras the last one with an
    /// active pass grades the pictures of those drawn before it too.
    /// </summary>
    public IFullScreenPass? PostProcess { get; set; }

    /// <summary>Whether the picture goes through a pass's material this frame.</summary>
    public bool HasActivePostProcess => PostProcess is { IsEnabled: true, Material: not null };

    /// <summary>Width of the picture drawn into, in pixels.</summary>
    public int PixelWidth => TargetTexture?.Width ?? World.Backend.ScreenWidth;

    /// <summary>Height of the picture drawn into, in pixels.</summary>
    public int PixelHeight => TargetTexture?.Height ?? World.Backend.ScreenHeight;

    /// <summary>World to view space: the camera at the origin looking along +z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>Width over height as drawn: <see cref="Aspect"/>, or the picture's.</summary>
    public float EffectiveAspect
    {
        get
        {
            if (Aspect > 0f)
            {
                return Aspect;
            }

            int h = PixelHeight;
            return h > 0 ? PixelWidth / (float)h : 1f;
        }
    }

    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, EffectiveAspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>
    /// A left-handed perspective projection (view +z forward) to clip space with depth from −w at
    /// the near plane to +w at the far plane, the range OpenGL expects.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        float depth = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    /// <summary>
    /// Where a world point lands: x and y from 0 to 1 across the view (0, 0 at the bottom left),
    /// z its distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 point)
    {
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), ViewProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-12f)
        {
            w = 1e-12f;
        }

        return new Vector3((clip.X / w * 0.5f) + 0.5f, (clip.Y / w * 0.5f) + 0.5f, clip.W);
    }

    /// <summary>Where a world point lands in pixels, origin at the top left; z is its distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        Vector3 v = WorldToViewportPoint(point);
        return new Vector3(v.X * PixelWidth, (1f - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>The ray from the camera through a pixel (origin at the top left): where it starts on the near plane and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        int width = Math.Max(1, PixelWidth);
        int height = Math.Max(1, PixelHeight);
        float x = (screen.X / width * 2f) - 1f;
        float y = 1f - (screen.Y / height * 2f);
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3(x * tan * EffectiveAspect, y * tan, 1f);
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position + (direction * (NearClipPlane / Vector3.Dot(direction, Transform.Forward))), direction);
    }

    protected internal override void OnEnable() => RenderScene.Of(World).AddCamera(this);

    protected internal override void OnDisable() => RenderScene.Of(World).RemoveCamera(this);

    // The camera's end (its scene unloading, the world closing) frees its picture's GPU copy,
    // unless another camera still draws into it.
    protected internal override void OnDestroy()
    {
        if (TargetTexture is { } target && !RenderScene.Of(World).IsDrawnInto(target, this))
        {
            target.Release();
        }
    }
}
