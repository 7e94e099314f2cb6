using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Elements;

/// <summary>
/// One attachment point of an element layer. On a preset it only holds templates: the objects that
/// grow on the body and the effects that go with them. On a character's body it sits under a bone,
/// takes copies of a preset slot's templates at set-up and shows them at a size given by the layer.
/// </summary>
public sealed class CharLayerSlot : Component
{
    /// <summary>Templates of the objects that grow on this slot, each scaled from nothing up to its own size.</summary>
    public Template[] layerObjects = [];

    /// <summary>Templates of the effects of this slot; their particle controllers follow the layer's effect amount.</summary>
    public Template[] vfxs = [];

    /// <summary>A designer's note of the part of the layer this slot stands for; the windows actually used are dealt at set-up.</summary>
    public Vector2 slotRange = new(0f, 1f);

    private readonly List<GameObject> _copies = new();
    private ParticlesController[] _particleControllers = [];
    private bool _isHasObjects;
    private MeshRenderer[] _renderers = [];
    private Transform[] _transforms = [];
    private Vector3[] _initialScale = [];
    private bool _isActive = true;

    /// <summary>Whether the slot has objects of its own (copied at set-up).</summary>
    public bool HasObjects => _isHasObjects;

    /// <summary>False while the slot's objects are hidden at an amount of 0.</summary>
    public bool IsActive => _isActive;

    /// <summary>The copied objects, each scaled by the slot's amount.</summary>
    public IReadOnlyList<Transform> Objects => _transforms;

    /// <summary>The particle controllers of the copied effects, in template order.</summary>
    public IReadOnlyList<ParticlesController> ParticleControllers => _particleControllers;

    /// <summary>
    /// Makes this slot's objects and effects copies of <paramref name="slotToCopy"/>'s templates, placed
    /// under this slot. Copies made by an earlier call go, so a body set up again does not pile them up.
    /// </summary>
    public void CopySlot(CharLayerSlot slotToCopy)
    {
        ArgumentNullException.ThrowIfNull(slotToCopy);
        foreach (GameObject copy in _copies)
        {
            World.Destroy(copy);
        }

        _copies.Clear();
        var renderers = new List<MeshRenderer>();
        var transforms = new Transform[slotToCopy.layerObjects.Length];
        var scales = new Vector3[transforms.Length];
        for (int i = 0; i < transforms.Length; i++)
        {
            GameObject copy = World.Instantiate(slotToCopy.layerObjects[i], Transform);
            _copies.Add(copy);
            copy.GetComponentsInChildren(renderers, includeInactive: true);
            transforms[i] = copy.Transform;
            scales[i] = copy.Transform.LocalScale;
        }

        var controllers = new List<ParticlesController>();
        foreach (Template effect in slotToCopy.vfxs)
        {
            GameObject copy = World.Instantiate(effect, Transform);
            _copies.Add(copy);
            copy.GetComponentsInChildren(controllers, includeInactive: true);
        }

        _renderers = renderers.ToArray();
        _transforms = transforms;
        _initialScale = scales;
        _isHasObjects = transforms.Length > 0;
        _particleControllers = controllers.ToArray();
        _isActive = true;
    }

    /// <summary>Every material place of every renderer of the slot's objects gets <paramref name="material"/>.</summary>
    public void Initiate(Material material)
    {
        foreach (MeshRenderer renderer in _renderers)
        {
            for (int place = 0; place < renderer.MaterialCount; place++)
            {
                renderer.SetSharedMaterial(place, material);
            }
        }
    }

    /// <summary>Shows the objects at <paramref name="value"/> times their own size; at 0 they are hidden.</summary>
    public void SetAmount(float value)
    {
        if (!_isHasObjects)
        {
            return;
        }

        if (MathF.Abs(value) < float.Epsilon * 8f)
        {
            if (_isActive)
            {
                _isActive = false;
                SetShown(false);
            }

            for (int i = 0; i < _transforms.Length; i++)
            {
                _transforms[i].LocalScale = Vector3.Zero;
            }

            return;
        }

        if (!_isActive)
        {
            _isActive = true;
            SetShown(true);
        }

        for (int i = 0; i < _transforms.Length; i++)
        {
            _transforms[i].LocalScale = _initialScale[i] * value;
        }
    }

    private void SetShown(bool shown)
    {
        for (int i = 0; i < _transforms.Length; i++)
        {
            _transforms[i].GameObject.SetActive(shown);
        }
    }
}
