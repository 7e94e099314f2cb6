using StrataRun.Engine.Meshes;

namespace StrataRun.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's pose, once per material slot. The shared materials may be used by
/// many renderers; <see cref="GetMaterial"/> gives this renderer its own copy first.
/// </summary>
public class MeshRenderer : Component, IRegistryItem
{
    private Material?[] _materials = new Material?[1];
    private bool[] _owned = new bool[1];

    /// <summary>The mesh drawn, or null to draw nothing.</summary>
    public MeshData? Mesh { get; set; }

    public int MaterialCount => _materials.Length;

    /// <summary>The first slot's material as shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _materials[0];
        set => SetSharedMaterial(0, value);
    }

    /// <summary>The first slot's material, made this renderer's own on first use.</summary>
    public Material? Material => GetMaterial(0);

    /// <summary>Position in its world's list of live renderers, or −1 when not drawn.</summary>
    internal int RegistryIndex { get; set; } = -1;

    int IRegistryItem.RegistryIndex
    {
        get => RegistryIndex;
        set => RegistryIndex = value;
    }

    /// <summary>The mesh's box after the object's transform, grown to stay axis-aligned.</summary>
    public MeshBounds WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorld) : new MeshBounds(Transform.Position, Transform.Position);

    /// <summary>Resizes the slot list; new slots are empty.</summary>
    public void SetMaterialCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        Array.Resize(ref _materials, count);
        Array.Resize(ref _owned, count);
    }

    public Material? GetSharedMaterial(int slot) => _materials[slot];

    /// <summary>Puts a shared material in a slot; the slot stops owning any copy it had.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        if (slot >= _materials.Length)
        {
            SetMaterialCount(slot + 1);
        }

        _materials[slot] = material;
        _owned[slot] = false;
    }

    /// <summary>This renderer's own material in a slot: the first call copies the shared one into it.</summary>
    public Material? GetMaterial(int slot)
    {
        Material? material = _materials[slot];
        if (material is null || _owned[slot])
        {
            return material;
        }

        material = material.Instantiate();
        _materials[slot] = material;
        _owned[slot] = true;
        return material;
    }

    /// <summary>Whether the slot holds a copy made for this renderer.</summary>
    public bool OwnsMaterial(int slot) => _owned[slot];

    protected internal override void OnEnable() => RenderScene.Of(World).AddRenderer(this);

    protected internal override void OnDisable() => RenderScene.Of(World).RemoveRenderer(this);
}
