using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The treasure chest of the chest room: a hollow wooden box on planks with iron bands, brass
/// corners and a brass lock, a pile of coins and gems inside, and a domed lid on a hinge along the
/// back edge. Opening it lets out a column of warm light and a shower of sparks. The chest's front
/// looks along −z; it stands on its origin.
/// </summary>
public static class ChestLooks
{
    /// <summary>Width of the chest along x.</summary>
    public const float Width = 1f;

    /// <summary>Depth of the chest along z.</summary>
    public const float Depth = 0.7f;

    /// <summary>Height of the box below the lid.</summary>
    public const float BodyHeight = 0.52f;

    /// <summary>Where the chest's middle is, for a camera to look at.</summary>
    public static readonly Vector3 Centre = new(0f, 0.42f, 0f);

    private static readonly int EmissionId = ShaderProperty.Id("_Emission");
    private static readonly int RimId = ShaderProperty.Id("_Rim");
    private static readonly int SpecularId = ShaderProperty.Id("_Specular");
    private static readonly int ShadowId = ShaderProperty.Id("_ShadowIntensity");

    private static readonly Color Wood = Color.FromHex("#B5682C");
    private static readonly Color WoodLight = Color.FromHex("#C97C3A");
    private static readonly Color WoodDark = Color.FromHex("#6A3514");
    private static readonly Color WoodInside = Color.FromHex("#3E1E0A");
    private static readonly Color Iron = Color.FromHex("#58606C");
    private static readonly Color Brass = Color.FromHex("#F0AE2E");
    private static readonly Color BrassDark = Color.FromHex("#B9740E");
    private static readonly Color Gold = Color.FromHex("#FFCB3D");
    private static readonly Color Keyhole = Color.FromHex("#20130A");

    /// <summary>Colour of the light that comes out of an opened chest.</summary>
    public static readonly Color GlowColor = Color.FromHex("#FFC24A");

    private static readonly Lazy<MeshData> BodyShape = new(MakeBody);
    private static readonly Lazy<MeshData> LidShape = new(MakeLid);
    private static readonly Lazy<MeshData> GlowShape = new(MakeGlow);
    private static readonly Lazy<MeshData> ShadowShape = new(MakeShadow);
    private static readonly Lazy<Material> SolidMaterial = new(MakeSolid);
    private static readonly Lazy<Material> LightMaterial = new(MakeLight);
    private static readonly Lazy<Material> ShadeMaterial = new(MakeShade);

    /// <summary>The box with its bands, lock and treasure; built once and shared.</summary>
    public static MeshData BodyMesh => BodyShape.Value;

    /// <summary>The domed lid, its hinge at the origin and its front edge at −z; built once and shared.</summary>
    public static MeshData LidMesh => LidShape.Value;

    /// <summary>The column of light and its rays, rising from the origin; built once and shared.</summary>
    public static MeshData GlowMesh => GlowShape.Value;

    /// <summary>The chest's painted parts: a white base, the colours in the mesh, a little shine on the metal.</summary>
    public static Material Solid => SolidMaterial.Value;

    /// <summary>The light's material, added over what is behind it; renderers fade their own copy.</summary>
    public static Material Light => LightMaterial.Value;

    /// <summary>
    /// Builds a chest under <paramref name="parent"/> on <paramref name="layer"/> and returns its
    /// animation player, which holds the parts it moves.
    /// </summary>
    public static ChestAnimation Build(Transform parent, string name, int layer)
    {
        ArgumentNullException.ThrowIfNull(parent);
        World world = parent.GameObject.World;
        var root = new GameObject(name, world) { Layer = layer };
        root.Transform.SetParent(parent, false);

        Transform pivot = Part(root.Transform, "Pivot", layer, null, null);
        Part(pivot, "Body", layer, BodyMesh, Solid);
        Transform hinge = Part(pivot, "Hinge", layer, null, null);
        hinge.LocalPosition = new Vector3(0f, BodyHeight, Depth / 2f);
        Part(hinge, "Lid", layer, LidMesh, Solid);
        Transform glow = Part(pivot, "Glow", layer, GlowMesh, Light);
        glow.LocalPosition = new Vector3(0f, BodyHeight - 0.1f, 0f);
        Transform shadow = Part(root.Transform, "Shadow", layer, ShadowShape.Value, ShadeMaterial.Value);

        var sparksObject = new GameObject("Sparks", world) { Layer = layer };
        sparksObject.Transform.SetParent(pivot, false);
        sparksObject.Transform.LocalPosition = new Vector3(0f, BodyHeight, 0f);
        ParticleSystem sparks = sparksObject.AddComponent<ParticleSystem>();
        ConfigureSparks(sparks);

        ChestAnimation animation = root.AddComponent<ChestAnimation>();
        animation.pivot = pivot;
        animation.lid = hinge;
        animation.glow = glow;
        animation.sparks = sparks;
        animation.shadow = shadow;
        return animation;
    }

    private static Transform Part(Transform parent, string name, int layer, MeshData? mesh, Material? material)
    {
        var part = new GameObject(name, parent.GameObject.World) { Layer = layer };
        part.Transform.SetParent(parent, false);
        if (mesh is not null)
        {
            MeshRenderer renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
        }

        return part.Transform;
    }

    private static void ConfigureSparks(ParticleSystem sparks)
    {
        sparks.PlayOnAwake = false;
        sparks.Loop = false;
        sparks.Duration = 1f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.Emission.RateOverTime = 0f;
        sparks.MaxParticles = 36;
        sparks.Emission.SetBursts(new ParticleBurst(0f, 36));
        sparks.Shape.Kind = ParticleShapeKind.Box;
        sparks.Shape.BoxSize = new Vector3(0.7f, 0.05f, 0.45f);
        sparks.Blend = BlendMode.Additive;
        sparks.StartLifetime = new ParticleRange(0.6f, 1.1f);
        sparks.StartSpeed = new ParticleRange(1.4f, 2.8f);
        sparks.StartSize = new ParticleRange(0.05f, 0.11f);
        sparks.GravityModifier = 0.35f;
        sparks.SizeOverLifetimeStart = 1f;
        sparks.SizeOverLifetimeEnd = 0.2f;
        sparks.ColorOverLifetime = new ParticleGradient(
            new ParticleGradientKey(0f, Color.FromHex("#FFF6C8")),
            new ParticleGradientKey(0.4f, Gold),
            new ParticleGradientKey(1f, Brass.WithAlpha(0f)));
    }

    private static MeshData MakeBody()
    {
        const float w = Width;
        const float d = Depth;
        const float h = BodyHeight;
        const float wall = 0.06f;
        var chest = new ElementLookMeshes.Assembly()
            // Four walls and a floor: the box is hollow, so an open chest shows its inside.
            .Add(MeshBuilder.Box(new Vector3(w, h, wall)), Wood, T(0f, h / 2f, -(d - wall) / 2f))
            .Add(MeshBuilder.Box(new Vector3(w, h, wall)), Wood, T(0f, h / 2f, (d - wall) / 2f))
            .Add(MeshBuilder.Box(new Vector3(wall, h, d - (2f * wall))), Wood, T(-(w - wall) / 2f, h / 2f, 0f))
            .Add(MeshBuilder.Box(new Vector3(wall, h, d - (2f * wall))), Wood, T((w - wall) / 2f, h / 2f, 0f))
            .Add(MeshBuilder.Box(new Vector3(w - (2f * wall), 0.3f, d - (2f * wall))), WoodInside, T(0f, 0.15f, 0f));

        // Plank seams round the outside.
        foreach (float y in new[] { 0.18f, 0.35f })
        {
            chest.Add(MeshBuilder.Box(new Vector3(w + 0.008f, 0.014f, d + 0.008f)), WoodDark, T(0f, y, 0f));
        }

        // The treasure: a heap of gold with coins and gems on it.
        chest.Add(MeshBuilder.Sphere(0.5f, 12, 6), Gold, S(0.84f, 0.22f, 0.5f) * T(0f, 0.34f, 0f));
        (float X, float Z, float Tilt, float Turn)[] coins = [(-0.25f, -0.1f, 25f, 10f), (0.2f, -0.08f, -30f, 40f), (0.05f, 0.1f, 15f, 80f), (-0.08f, -0.16f, 40f, -30f), (0.32f, 0.08f, 20f, 0f)];
        foreach ((float x, float z, float tilt, float turn) in coins)
        {
            chest.Add(MeshBuilder.Cylinder(0.07f, 0.018f, 10), Brass, RX(tilt) * RY(turn) * T(x, 0.44f, z));
        }

        chest.Add(MeshBuilder.Sphere(0.05f, 6, 4), Color.FromHex("#FF3B5C"), T(-0.12f, 0.45f, 0.02f))
            .Add(MeshBuilder.Sphere(0.045f, 6, 4), Color.FromHex("#3BC4FF"), T(0.14f, 0.44f, -0.04f))
            .Add(MeshBuilder.Sphere(0.04f, 6, 4), Color.FromHex("#5CFF7A"), T(-0.3f, 0.42f, 0.1f));

        // Iron bands up the front and the back, brass rivets on the front ones.
        foreach (float x in new[] { -0.28f, 0.28f })
        {
            chest.Add(MeshBuilder.Box(new Vector3(0.1f, h + 0.01f, 0.02f)), Iron, T(x, h / 2f, -(d / 2f) - 0.008f))
                .Add(MeshBuilder.Box(new Vector3(0.1f, h + 0.01f, 0.02f)), Iron, T(x, h / 2f, (d / 2f) + 0.008f))
                .Add(MeshBuilder.Box(new Vector3(0.1f, 0.02f, d + 0.03f)), Iron, T(x, 0.012f, 0f));
            foreach (float y in new[] { 0.08f, 0.26f, 0.44f })
            {
                chest.Add(MeshBuilder.Sphere(0.018f, 6, 3), BrassDark, T(x, y, -(d / 2f) - 0.02f));
            }
        }

        // Brass guards on the upright corners, an iron foot band and rim.
        foreach (float x in new[] { -w / 2f, w / 2f })
        {
            foreach (float z in new[] { -d / 2f, d / 2f })
            {
                chest.Add(MeshBuilder.Box(new Vector3(0.075f, h + 0.01f, 0.075f)), Brass, T(x, h / 2f, z));
            }
        }

        chest.Add(MeshBuilder.Box(new Vector3(w + 0.03f, 0.05f, d + 0.03f)), Iron, T(0f, 0.025f, 0f))
            .Add(MeshBuilder.Box(new Vector3(w + 0.01f, 0.035f, 0.03f)), Iron, T(0f, h - 0.018f, -(d / 2f) - 0.004f));

        // The lock: a brass plate with a keyhole, reaching up to the lid's hasp.
        chest.Add(MeshBuilder.Box(new Vector3(0.2f, 0.2f, 0.035f)), Brass, T(0f, h - 0.07f, -(d / 2f) - 0.02f))
            .Add(MeshBuilder.Box(new Vector3(0.16f, 0.16f, 0.01f)), BrassDark, T(0f, h - 0.07f, -(d / 2f) - 0.04f))
            .Add(MeshBuilder.Cylinder(0.026f, 0.012f, 10), Keyhole, RX(90f) * T(0f, h - 0.055f, -(d / 2f) - 0.046f))
            .Add(MeshBuilder.Box(new Vector3(0.022f, 0.05f, 0.012f)), Keyhole, T(0f, h - 0.09f, -(d / 2f) - 0.046f));
        return chest.Build();
    }

    private static MeshData MakeLid()
    {
        const float d = Depth;
        // A half ellipse across the chest's depth, pushed out along its width: a flat-faceted dome.
        Vector2[] dome = HalfEllipse(d / 2f, 0.24f, 10);
        Vector2[] band = HalfEllipse((d / 2f) + 0.014f, 0.254f, 10);
        Vector2[] rim = HalfEllipse((d / 2f) + 0.008f, 0.25f, 10);
        Matrix4x4 across = RY(90f) * T(0f, 0f, -d / 2f);
        var lid = new ElementLookMeshes.Assembly()
            .Add(ElementLookMeshes.Extrude(dome, Width - 0.02f), WoodLight, across)
            .Add(MeshBuilder.Box(new Vector3(Width - 0.06f, 0.006f, d - 0.06f)), WoodInside, T(0f, -0.004f, -d / 2f));
        foreach (float x in new[] { -0.28f, 0.28f })
        {
            lid.Add(ElementLookMeshes.Extrude(band, 0.1f), Iron, across * T(x, 0f, 0f));
        }

        foreach (float x in new[] { -(Width / 2f) + 0.02f, (Width / 2f) - 0.02f })
        {
            lid.Add(ElementLookMeshes.Extrude(rim, 0.05f), Brass, across * T(x, 0f, 0f));
        }

        // The hasp that hangs over the lock, and a seam along the dome.
        lid.Add(MeshBuilder.Box(new Vector3(0.12f, 0.11f, 0.03f)), Brass, T(0f, -0.01f, -d - 0.02f))
            .Add(MeshBuilder.Box(new Vector3(0.05f, 0.05f, 0.012f)), BrassDark, T(0f, -0.03f, -d - 0.04f))
            .Add(MeshBuilder.Box(new Vector3(Width - 0.02f, 0.03f, 0.03f)), Iron, T(0f, 0.012f, -d - 0.002f));
        return lid.Build();
    }

    private static MeshData MakeGlow()
    {
        const float height = 1.1f;
        var glow = new ElementLookMeshes.Assembly()
            // A cone standing on its tip: the light widens as it rises out of the chest.
            .Add(MeshBuilder.Cone(0.55f, height, 14), GlowColor, RX(180f) * T(0f, height / 2f, 0f))
            .Add(MeshBuilder.Sphere(0.4f, 12, 6), Color.FromHex("#FFF0B8"), S(1.05f, 0.35f, 0.7f) * T(0f, 0.08f, 0f));
        for (int i = 0; i < 7; i++)
        {
            float angle = -54f + (i * 18f);
            float length = i % 2 == 0 ? height : height * 0.75f;
            glow.Add(MeshBuilder.Box(new Vector3(0.05f, length, 0.05f)), Color.FromHex("#FFE9A0"), T(0f, length / 2f, 0f) * RZ(angle) * RX(-12f));
        }

        // The light thins out as it rises, so it never ends in a hard edge.
        MeshData mesh = glow.Build();
        Color[] colors = mesh.Colors!;
        for (int i = 0; i < colors.Length; i++)
        {
            float fade = Math.Clamp(1f - (mesh.Positions[i].Y / height), 0f, 1f);
            colors[i] = colors[i].WithAlpha(colors[i].A * fade);
        }

        return mesh;
    }

    private static MeshData MakeShadow() =>
        new ElementLookMeshes.Assembly().Add(MeshBuilder.Cylinder(0.5f, 0.004f, 20), Color.Black, S(1.35f, 1f, 1.05f) * T(0f, 0.002f, 0f)).Build();

    private static Material MakeSolid()
    {
        var material = new Material(name: "Chest") { Color = Color.White };
        material.SetFloat(RimId, 0.25f);
        material.SetFloat(SpecularId, 0.35f);
        material.SetFloat(ShadowId, 0.35f);
        material.SetColor(EmissionId, new Color(0.08f, 0.06f, 0.04f, 1f));
        return material;
    }

    private static Material MakeLight()
    {
        var material = new Material(name: "Chest light") { Color = new Color(1f, 1f, 1f, 0.55f), Blend = BlendMode.Additive };
        material.SetColor(EmissionId, new Color(0.75f, 0.65f, 0.45f, 1f));
        material.SetFloat(RimId, 0f);
        material.SetFloat(SpecularId, 0f);
        material.SetFloat(ShadowId, 0f);
        return material;
    }

    private static Material MakeShade()
    {
        var material = new Material(name: "Chest shadow") { Color = new Color(1f, 1f, 1f, 0.55f), Blend = BlendMode.Transparent };
        material.SetFloat(RimId, 0f);
        material.SetFloat(SpecularId, 0f);
        return material;
    }

    private static Vector2[] HalfEllipse(float halfWidth, float height, int segments)
    {
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = MathF.PI * i / segments;
            points[i] = new Vector2(halfWidth * MathF.Cos(t), height * MathF.Sin(t));
        }

        return points;
    }

    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 S(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);

    private static Matrix4x4 RX(float degrees) => Matrix4x4.CreateRotationX(degrees * MathUtil.Deg2Rad);

    private static Matrix4x4 RY(float degrees) => Matrix4x4.CreateRotationY(degrees * MathUtil.Deg2Rad);

    private static Matrix4x4 RZ(float degrees) => Matrix4x4.CreateRotationZ(degrees * MathUtil.Deg2Rad);
}
