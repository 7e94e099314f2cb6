namespace StrataRun.Engine.Rendering;

/// <summary>
/// What a world draws: its live renderers, cameras and lights, and its look settings. Components
/// join when enabled and leave when disabled, so a render device walks plain lists.
/// </summary>
public sealed class RenderScene : IFrameSystem
{
    private readonly Registry<MeshRenderer> _renderers = new(512);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<DirectionalLight> _lights = new(1);

    /// <summary>The world's render scene, added on first use.</summary>
    public static RenderScene Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RenderScene? scene = world.GetSystem<RenderScene>();
        if (scene is null)
        {
            scene = new RenderScene();
            world.AddSystem(scene);
        }

        return scene;
    }

    public RenderSettings Settings { get; } = new();

    public int RendererCount => _renderers.Count;

    public MeshRenderer GetRenderer(int index) => _renderers[index];

    public int CameraCount => _cameras.Count;

    public Camera GetCamera(int index) => _cameras[index];

    /// <summary>The first live camera marked main, else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsMain)
                {
                    return _cameras[i];
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>
    /// Puts the live cameras into <paramref name="buffer"/> (grown when short) in the order they
    /// draw and returns how many: those with a target texture first, then the screen's, each by
    /// depth, equal depths in the order they came alive.
    /// </summary>
    public int CollectDrawOrder(ref Camera[] buffer)
    {
        int count = _cameras.Count;
        if (buffer.Length < count)
        {
            buffer = new Camera[count * 2];
        }

        // Insertion sort: there are one or a few cameras, and it keeps equal ones in order.
        for (int i = 0; i < count; i++)
        {
            Camera camera = _cameras[i];
            int j = i;
            while (j > 0 && DrawsAfter(buffer[j - 1], camera))
            {
                buffer[j] = buffer[j - 1];
                j--;
            }

            buffer[j] = camera;
        }

        return count;
    }

    /// <summary>Whether a live camera other than <paramref name="except"/> draws into <paramref name="texture"/>.</summary>
    public bool IsDrawnInto(RenderTexture texture, Camera? except = null)
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i] != except && _cameras[i].TargetTexture == texture)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The sun: the first live directional light, or null.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    void IFrameSystem.FixedStep(World world)
    {
    }

    void IFrameSystem.Animate(World world)
    {
    }

    internal void AddRenderer(MeshRenderer renderer) => _renderers.Add(renderer);

    internal void RemoveRenderer(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.ContainsReference(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.RemoveReference(camera);

    internal void AddLight(DirectionalLight light)
    {
        if (!_lights.ContainsReference(light))
        {
            _lights.Add(light);
        }
    }

    internal void RemoveLight(DirectionalLight light) => _lights.RemoveReference(light);

    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool aOffScreen = a.TargetTexture is not null;
        bool bOffScreen = b.TargetTexture is not null;
        if (aOffScreen != bOffScreen)
        {
            return bOffScreen;
        }

        return a.Depth > b.Depth;
    }
}
