/*
 * Checks materials: numbered shader properties, the value store with its version counter, copying,
 * and how a renderer shares or owns its materials. Property names map to numbers that stay the
 * same, so tests use a number and its name interchangeably. A material made by Instantiate has its
 * own values, and a renderer makes such a copy when its Material is read, whereas SharedMaterial
 * hands out whatever the slot holds. The renderer tests need a headless world for their objects;
 * the others work on plain materials.
 */
using System.Numerics;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    private static readonly int Specular = ShaderProperty.Id("_Specular");
    private static readonly int LodFade = ShaderProperty.Id("_LodFade");

    [Fact]
    public void Property_numbers_are_stable_distinct_and_name_the_tiling_vector_after_the_texture()
    {
        Assert.Equal(Specular, ShaderProperty.Id("_Specular"));
        Assert.NotEqual(Specular, LodFade);
        Assert.Equal("_Specular", ShaderProperty.NameOf(Specular));
        // The tiling vector's name is the texture's name with _ST appended, so its number can be
        // derived from the texture's.
        Assert.Equal(ShaderProperty.Id("_MainTex_ST"), ShaderProperty.TilingId(Material.MainTexId));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShaderProperty.NameOf(-1));
    }

    [Fact]
    public void Values_of_every_kind_read_back_and_overwriting_keeps_one_entry()
    {
        var m = new Material();
        Texture texture = Texture.FromColors("t", 1, 1, [Color.White]);
        m.SetFloat(Specular, 0.2f);
        // Writes through the name to the entry just set by number, so five calls leave four
        // entries.
        m.SetFloat("_Specular", 0.4f);
        m.SetColor("_MainColor", new Color(1f, 0.5f, 0f));
        m.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        m.SetTexture("_MainTex", texture);

        Assert.Equal(4, m.Values.Count);
        Assert.Equal(0.4f, m.GetFloat(Specular));
        Assert.Equal(new Color(1f, 0.5f, 0f), m.Color);
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wind"));
        Assert.Same(texture, m.MainTexture);
        // Reading an absent property gives a default and does not add it, as the next line
        // confirms.
        Assert.Equal(0f, m.GetFloat(LodFade));
        Assert.False(m.HasProperty(LodFade));
        Assert.Equal(Color.White, new Material().Color);
    }

    [Fact]
    public void The_version_moves_only_when_a_value_really_changes()
    {
        var m = new Material();
        m.SetFloat(Specular, 1f);
        int version = m.Values.Version;

        m.SetFloat(Specular, 1f);
        // Writing an equal value must leave the version alone, so code comparing versions sees no
        // change where there is none.
        Assert.Equal(version, m.Values.Version);

        m.SetFloat(Specular, 2f);
        Assert.True(m.Values.Version > version);

        version = m.Values.Version;
        Assert.True(m.Values.Remove(Specular));
        // The second removal finds nothing and says so through its result.
        Assert.False(m.Values.Remove(Specular));
        Assert.True(m.Values.Version > version);
        Assert.False(m.HasProperty(Specular));
    }

    [Fact]
    public void Texture_tiling_and_offset_share_one_vector_that_starts_as_no_tiling()
    {
        var m = new Material();
        // No vector is stored yet, so the scale must read as one and not as zero.
        Assert.Equal(Vector2.One, m.GetTextureScale(Material.MainTexId));

        m.SetTextureScale(Material.MainTexId, new Vector2(4f, 2f));
        // Scale sits in x and y, offset in z and w. Setting one half must keep the other, which
        // the combined vector below shows.
        m.SetTextureOffset(Material.MainTexId, new Vector2(0.5f, 0.25f));

        Assert.Equal(new Vector4(4f, 2f, 0.5f, 0.25f), m.GetVector("_MainTex_ST"));
        Assert.Equal(new Vector2(4f, 2f), m.GetTextureScale(Material.MainTexId));
    }

    [Fact]
    public void An_instance_starts_as_a_copy_and_its_changes_leave_the_shared_material_alone()
    {
        var shared = new Material("toon", "body") { Blend = BlendMode.Transparent, DoubleSided = true };
        shared.SetFloat(Specular, 0.3f);
        shared.Color = new Color(0f, 0f, 1f);

        Material instance = shared.Instantiate();
        Assert.Equal("toon", instance.ShaderName);
        Assert.Equal(BlendMode.Transparent, instance.Blend);
        Assert.True(instance.DoubleSided);
        Assert.Same(shared, instance.Original);
        Assert.Equal(0.3f, instance.GetFloat(Specular));

        instance.SetFloat(Specular, 0.9f);
        instance.SetFloat(LodFade, 0.5f);
        instance.Color = new Color(1f, 0f, 0f);
        // Set on the shared material after the copy was made, to show that later changes do not
        // flow into the instance either.
        shared.SetFloat("_Dissolution", 1f);

        Assert.Equal(0.3f, shared.GetFloat(Specular));
        Assert.False(shared.HasProperty(LodFade));
        Assert.Equal(new Color(0f, 0f, 1f), shared.Color);
        Assert.False(instance.HasProperty("_Dissolution"));
        Assert.NotEqual(shared.Serial, instance.Serial);
    }

    [Fact]
    public void A_renderer_copies_its_shared_material_once_and_a_new_shared_material_ends_the_copy()
    {
        using var headless = new HeadlessWorld();
        var shared = new Material { Color = Color.White };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material is what makes the copy. Renderer b never reads it and so stays on the
        // shared one.
        Material own = a.Material!;
        own.Color = Color.Black;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // Once a copy exists it fills the slot, so SharedMaterial returns the copy and no longer
        // the material assigned earlier.
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.OwnsMaterial(0));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);

        // Assigning gives up the copy, and the next read of Material makes a new one without the
        // black colour.
        a.SharedMaterial = shared;
        Assert.False(a.OwnsMaterial(0));
        Assert.NotSame(own, a.Material);
    }

    [Fact]
    public void Material_slots_grow_on_demand_and_an_empty_slot_has_no_material_to_copy()
    {
        using var headless = new HeadlessWorld();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        var outline = new Material("outline");
        // Setting slot 2 grows the list to three slots and leaves slot 1 empty. Asking for an own
        // material there returns null, since there is nothing to copy.
        r.SetSharedMaterial(2, outline);

        Assert.Equal(3, r.MaterialCount);
        Assert.Null(r.GetMaterial(1));
        Assert.Same(outline, r.GetSharedMaterial(2));
    }
}
