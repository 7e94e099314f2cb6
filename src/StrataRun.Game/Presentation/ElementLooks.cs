using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.UI;
using StrataRun.Game.Elements;
using static StrataRun.Game.Presentation.ElementLookMeshes;
using Rgba = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Game.Presentation;

/// <summary>
/// How each element looks: its colour, the pickup standing on the track (one low-poly mesh,
/// bobbing and spinning), its heads-up icon and the burst played when it is taken. Every element
/// differs by shape as well as by colour, so a colour-blind player can still tell them apart.
/// Meshes, materials and templates are made once per element and shared by every copy.
/// </summary>
public static class ElementLooks
{
    /// <summary>Height of the pickup's centre above its spawner.</summary>
    public const float FloatHeight = 0.9f;

    /// <summary>Metres from the camera beyond which a pickup shows its coarser mesh, a few dozen pixels tall.</summary>
    public const float FarDistance = 26f;

    private const int Count = 22;

    private static readonly int EmissionId = ShaderProperty.Id("_Emission");
    private static readonly int RimId = ShaderProperty.Id("_Rim");
    private static readonly int SpecularId = ShaderProperty.Id("_Specular");

    private static readonly Rgba[] Colors =
    [
        Rgba.FromHex("#FF5A1F"), // Fire
        Rgba.FromHex("#8A7560"), // Stone
        Rgba.FromHex("#A8EEFF"), // Ice
        Rgba.FromHex("#F2FF5A"), // Lightning1111
        Rgba.FromHex("#5B2BC9"), // Void
        Rgba.FromHex("#FFF9E0"), // Light
        Rgba.FromHex("#4A3F52"), // Death
        Rgba.FromHex("#FF5C9A"), // Life
        Rgba.FromHex("#E0282E"), // Cancel
        Rgba.FromHex("#2FB84A"), // Venom
        Rgba.FromHex("#B84CFF"), // Poison
        Rgba.FromHex("#8F9CAA"), // Mechanical
        Rgba.FromHex("#9C5A2A"), // Wood
        Rgba.FromHex("#D0D8E4"), // Mercury
        Rgba.FromHex("#1EF0C8"), // Energy
        Rgba.FromHex("#FF9A10"), // Key
        Rgba.FromHex("#2F52FF"), // Space
        Rgba.FromHex("#4E6A8C"), // Storm
        Rgba.FromHex("#55BFFF"), // Send
        Rgba.FromHex("#FFD23C"), // Gold
        Rgba.FromHex("#1E8CFF"), // Water
        Rgba.FromHex("#9CFF2E"), // Radiation
    ];

    private static readonly MeshData?[] Meshes = new MeshData?[Count];
    private static readonly MeshData?[] FarMeshes = new MeshData?[Count];
    private static readonly Material?[] Materials = new Material?[Count];
    private static readonly Template?[] Pickups = new Template?[Count];
    private static readonly Template?[] Effects = new Template?[Count];
    private static readonly object Gate = new();

    // Set while a design is built for the far detail level (under the gate): fewer segments and rings.
    private static bool _coarse;

    /// <summary>Every element that has a look: all but <see cref="EElement.None"/>, in number order.</summary>
    public static IReadOnlyList<EElement> Elements { get; } = MakeElements();

    /// <summary>Whether the element has a look (every value but None).</summary>
    public static bool Has(EElement element) => (int)element >= 0 && (int)element < Count;

    /// <summary>The element's own colour: heads-up fills, its pickup's glow, its burst.</summary>
    public static Rgba Color(EElement element) => Colors[Index(element)];

    /// <summary>The heads-up icon: the pickup's silhouette, flat.</summary>
    public static Sprite Icon(EElement element) => ElementIcons.For(element);

    /// <summary>The pickup, the icon, the burst and the layer look of an element, as the element catalogue takes them.</summary>
    public static ElementLookParts Parts(EElement element) => new(Pickup(element), Icon(element), ApplyEffect(element), CharLayerLooks.For(element));

    /// <summary>The pickup's template: a root standing where it is placed, with the floating look under it.</summary>
    public static Template Pickup(EElement element)
    {
        int i = Index(element);
        lock (Gate)
        {
            return Pickups[i] ??= new Template(element + " pickup", root => BuildPickup(root, element));
        }
    }

    /// <summary>The burst played on the runner when the element is taken; it waits to be played.</summary>
    public static Template ApplyEffect(EElement element)
    {
        int i = Index(element);
        lock (Gate)
        {
            return Effects[i] ??= new Template(element + " burst", root => BuildApplyEffect(root, element));
        }
    }

    /// <summary>
    /// Puts the floating look of the element under <paramref name="root"/>: a child that bobs,
    /// and under it the spinning object that carries the mesh. Past <see cref="FarDistance"/> from
    /// the camera the mesh gives way to its coarser twin. Returns the spinning object.
    /// </summary>
    public static GameObject BuildPickup(GameObject root, EElement element)
    {
        ArgumentNullException.ThrowIfNull(root);
        var look = new GameObject("Look", root.World);
        look.Transform.SetParent(root.Transform, false);
        look.Transform.LocalPosition = new Vector3(0f, FloatHeight, 0f);
        ElementLookBob bob = look.AddComponent<ElementLookBob>();
        bob.baseHeight = FloatHeight;

        var body = new GameObject("Body", root.World);
        body.Transform.SetParent(look.Transform, false);
        GameObject near = Part(body, "Near", PickupMesh(element), element);
        GameObject far = Part(body, "Far", FarPickupMesh(element), element);
        far.SetActive(false);
        if (IsFlat(element))
        {
            bob.swing = 40f;
        }
        else
        {
            AnimRotation spin = body.AddComponent<AnimRotation>();
            spin.speed = 60f;
        }

        // A hard switch: a faded level would need its own material copy and lose the shared batch.
        LodsController lods = root.AddComponent<LodsController>();
        lods.lods = [new LodData(), new LodData { distance = FarDistance }];
        Lods parts = root.AddComponent<Lods>();
        parts.lods = [new LodObjects { baseObjects = [near] }, new LodObjects { baseObjects = [far] }];
        return body;
    }

    /// <summary>Sets up the element's burst on <paramref name="root"/>: not playing, not looping, in world space so it stays where it was taken.</summary>
    public static ParticleSystem BuildApplyEffect(GameObject root, EElement element)
    {
        ArgumentNullException.ThrowIfNull(root);
        ParticleSystem effect = root.AddComponent<ParticleSystem>();
        ElementLookEffects.Configure(effect, element, Color(element));
        return effect;
    }

    /// <summary>The pickup's mesh, centred on its origin; built once and shared.</summary>
    public static MeshData PickupMesh(EElement element)
    {
        int i = Index(element);
        lock (Gate)
        {
            return Meshes[i] ??= Fit(Design(element), TargetHeight(element));
        }
    }

    /// <summary>
    /// The pickup's mesh for the far detail level: the same design with about half the segments and
    /// rings, placed and scaled exactly as <see cref="PickupMesh"/>; built once and shared.
    /// </summary>
    public static MeshData FarPickupMesh(EElement element)
    {
        int i = Index(element);
        lock (Gate)
        {
            if (FarMeshes[i] is { } made)
            {
                return made;
            }

            MeshData full = Design(element);
            _coarse = true;
            try
            {
                return FarMeshes[i] = Fit(Design(element), full.Bounds, TargetHeight(element));
            }
            finally
            {
                _coarse = false;
            }
        }
    }

    /// <summary>The pickup's material: white base (the colours are in the mesh) and a glow in the element's colour; built once and shared.</summary>
    public static Material PickupMaterial(EElement element)
    {
        int i = Index(element);
        lock (Gate)
        {
            if (Materials[i] is { } made)
            {
                return made;
            }

            float glow = element is EElement.Death or EElement.Void ? 0.25f : 0.35f;
            var material = new Material(name: element + " pickup") { Color = Rgba.White };
            material.SetColor(EmissionId, new Rgba(glow, glow, glow, 1f));
            material.SetFloat(RimId, 0.6f);
            material.SetFloat(SpecularId, element is EElement.Mercury or EElement.Mechanical or EElement.Gold or EElement.Key or EElement.Ice ? 0.7f : 0.2f);
            Materials[i] = material;
            return material;
        }
    }

    /// <summary>
    /// Whether the pickup is a flat badge (a bolt, a heart, a gear) or has a face: those turn
    /// from side to side facing the runner instead of spinning round, or they would show their
    /// edge. Their face looks along −z, back at a runner coming down the track.
    /// </summary>
    public static bool IsFlat(EElement element) => element is EElement.Lightning1111 or EElement.Void or EElement.Death
        or EElement.Life or EElement.Cancel or EElement.Venom or EElement.Mechanical or EElement.Key or EElement.Send
        or EElement.Storm or EElement.Radiation or EElement.Gold;

    private static GameObject Part(GameObject body, string name, MeshData mesh, EElement element)
    {
        var part = new GameObject(name, body.World);
        part.Transform.SetParent(body.Transform, false);
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = PickupMaterial(element);
        return part;
    }

    private static int Index(EElement element) =>
        Has(element) ? (int)element : throw new ArgumentOutOfRangeException(nameof(element), element, "this element has no look");

    private static List<EElement> MakeElements()
    {
        var list = new List<EElement>(Count);
        for (int i = 0; i < Count; i++)
        {
            list.Add((EElement)i);
        }

        return list;
    }

    private static float TargetHeight(EElement element) => element switch
    {
        EElement.Stone => 0.8f,
        EElement.Wood => 0.75f,
        EElement.Gold => 0.85f,
        EElement.Space => 0.8f,
        EElement.Send => 0.8f,
        _ => 1f,
    };

    /// <summary>Scales the mesh to the height and moves its box's centre to the origin.</summary>
    private static MeshData Fit(MeshData mesh, float height) => Fit(mesh, mesh.Bounds, height);

    /// <summary>Moves and scales the mesh as a mesh with box <paramref name="b"/> would be fitted.</summary>
    private static MeshData Fit(MeshData mesh, MeshBounds b, float height)
    {
        float scale = height / MathF.Max(b.Size.Y, 1e-4f);
        return MeshBuilder.Merge([mesh], [Matrix4x4.CreateTranslation(-b.Center) * Matrix4x4.CreateScale(scale)]);
    }

    private static MeshData Design(EElement element) => element switch
    {
        EElement.Fire => Fire(),
        EElement.Stone => Stone(),
        EElement.Ice => Ice(),
        EElement.Lightning1111 => Lightning(),
        EElement.Void => Void(),
        EElement.Light => Light(),
        EElement.Death => Death(),
        EElement.Life => Life(),
        EElement.Cancel => Cancel(),
        EElement.Venom => Venom(),
        EElement.Poison => Poison(),
        EElement.Mechanical => Mechanical(),
        EElement.Wood => Wood(),
        EElement.Mercury => Mercury(),
        EElement.Energy => Energy(),
        EElement.Key => Key(),
        EElement.Space => Space(),
        EElement.Storm => Storm(),
        EElement.Send => Send(),
        EElement.Gold => Gold(),
        EElement.Water => Water(),
        EElement.Radiation => Radiation(),
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "this element has no look"),
    };

    // Segments around, rings and profile rows of the designs: about half of each at the far level.
    private static int Seg(int segments) => !_coarse || segments <= 4 ? segments : Math.Max(4, (segments + 1) / 2);

    private static int Rings(int rings) => !_coarse || rings <= 2 ? rings : Math.Max(2, (rings + 1) / 2);

    private static int Rows(int rows) => !_coarse || rows <= 3 ? rows : Math.Max(3, (rows + 1) / 2);

    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 RX(float degrees) => Matrix4x4.CreateRotationX(degrees * MathF.PI / 180f);

    private static Matrix4x4 RZ(float degrees) => Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f);

    private static Matrix4x4 S(float x, float y, float z) => Matrix4x4.CreateScale(x, y, z);

    private static Rgba Hex(string hex) => Rgba.FromHex(hex);

    private static MeshData Fire() => new Assembly()
        .Add(Lathe(DropProfile(0.95f, 0.34f, 1.6f, Rows(8)), Seg(10)), Hex("#FF5A1F"))
        .Add(Lathe(DropProfile(0.55f, 0.22f, 1.4f, Rows(6)), Seg(8)), Hex("#FFD23A"), T(0f, -0.14f, 0.15f))
        .Add(Lathe(DropProfile(0.45f, 0.13f, 1.8f, Rows(5)), Seg(7)), Hex("#FF8A2A"), RZ(28f) * T(-0.27f, -0.1f, 0f))
        .Add(Lathe(DropProfile(0.38f, 0.12f, 1.8f, Rows(5)), Seg(7)), Hex("#FFA030"), RZ(-32f) * T(0.27f, -0.16f, 0f))
        .Build();

    private static MeshData Stone() => new Assembly()
        .Add(Facet(Roughen(MeshBuilder.Sphere(0.42f, Seg(7), Rings(5)), 0.16f, 1)), Hex("#8A7560"), S(1.2f, 0.9f, 1f))
        .Add(Facet(Roughen(MeshBuilder.Sphere(0.16f, Seg(5), Rings(3)), 0.2f, 2)), Hex("#6C5A48"), T(0.36f, -0.26f, 0.18f))
        .Build();

    private static MeshData Crystal(float radius, float height, float tip) =>
        Facet(Lathe([new Vector2(0f, (height / 2f) + tip), new Vector2(radius, height / 2f), new Vector2(radius, -height / 2f), new Vector2(0f, -height / 2f)], Seg(6)));

    private static MeshData Ice() => new Assembly()
        .Add(Crystal(0.14f, 0.6f, 0.2f), Hex("#BFF4FF"))
        .Add(Crystal(0.1f, 0.38f, 0.14f), Hex("#7FDAF5"), RZ(30f) * T(-0.22f, -0.2f, 0.02f))
        .Add(Crystal(0.11f, 0.42f, 0.16f), Hex("#A8EEFF"), RZ(-26f) * T(0.22f, -0.17f, -0.03f))
        .Add(Crystal(0.08f, 0.28f, 0.1f), Hex("#7FDAF5"), RX(-28f) * T(0f, -0.26f, -0.17f))
        .Add(Crystal(0.07f, 0.24f, 0.1f), Hex("#DDF9FF"), RX(30f) * T(0.06f, -0.3f, 0.17f))
        .Build();

    private static MeshData Lightning() => new Assembly()
        .Add(Extrude(ElementLookShapes.Bolt, 0.16f), Hex("#F2FF5A"))
        .Build();

    private static MeshData Void() => new Assembly()
        .Add(MeshBuilder.Torus(0.33f, 0.13f, Seg(16), Seg(8)), Hex("#1C1026"), RX(90f))
        .Add(MeshBuilder.Torus(0.205f, 0.03f, Seg(16), Seg(4)), Hex("#A46BFF"), RX(90f))
        .Add(Facet(MeshBuilder.Sphere(0.05f, Seg(4), Rings(2))), Hex("#A46BFF"), T(0.34f, 0.34f, 0.08f))
        .Build();

    private static MeshData Light()
    {
        var a = new Assembly().Add(MeshBuilder.Sphere(0.17f, Seg(8), Rings(5)), Hex("#FFFFFF"));
        for (int i = 0; i < 8; i++)
        {
            float angle = 90f + (i * 45f);
            float length = i % 2 == 0 ? 0.34f : 0.22f;
            Vector2 d = ElementLookShapes.Polar(0.12f + (length / 2f), angle);
            a.Add(MeshBuilder.Cone(0.07f, length, Seg(5)), Hex("#FFF1B0"), RZ(angle - 90f) * T(d.X, d.Y, 0f));
        }

        a.Add(MeshBuilder.Cone(0.07f, 0.22f, Seg(5)), Hex("#FFF1B0"), RX(90f) * T(0f, 0f, 0.23f));
        a.Add(MeshBuilder.Cone(0.07f, 0.22f, Seg(5)), Hex("#FFF1B0"), RX(-90f) * T(0f, 0f, -0.23f));
        return a.Build();
    }

    private static MeshData Death()
    {
        Rgba bone = Hex("#ECE6D6");
        Rgba hollow = Hex("#2A2230");
        return new Assembly()
            .Add(MeshBuilder.Sphere(0.3f, Seg(10), Rings(6)), bone, S(1f, 0.95f, 1.05f) * T(0f, 0.1f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.32f, 0.18f, 0.26f)), bone, T(0f, -0.2f, 0.07f))
            .Add(MeshBuilder.Sphere(0.085f, Seg(6), Rings(4)), hollow, S(1f, 1.1f, 0.6f) * T(-0.11f, 0.06f, 0.27f))
            .Add(MeshBuilder.Sphere(0.085f, Seg(6), Rings(4)), hollow, S(1f, 1.1f, 0.6f) * T(0.11f, 0.06f, 0.27f))
            .Add(MeshBuilder.Cone(0.045f, 0.09f, Seg(3)), hollow, T(0f, -0.06f, 0.3f))
            .Add(MeshBuilder.Box(new Vector3(0.2f, 0.03f, 0.02f)), hollow, T(0f, -0.22f, 0.2f))
            .Build()
            .Turned(180f);
    }

    private static MeshData Life() => new Assembly()
        .Add(Extrude(ElementLookShapes.Heart, 0.26f), Hex("#FF5C9A"))
        .Add(Extrude(ElementLookShapes.Leaf, 0.05f), Hex("#5FD45A"), S(0.36f, 0.36f, 1f) * RZ(-35f) * T(0.08f, 0.36f, 0f))
        .Build();

    private static MeshData Cancel() => new Assembly()
        .Add(MeshBuilder.Torus(0.37f, 0.075f, Seg(18), Seg(6)), Hex("#E0282E"), RX(90f))
        .Add(MeshBuilder.Box(new Vector3(0.76f, 0.13f, 0.13f)), Hex("#C41E26"), RZ(45f))
        .Build();

    private static MeshData Venom()
    {
        Rgba fang = Hex("#F4F4E8");
        return new Assembly()
            .Add(Lathe(DropProfile(0.6f, 0.25f, 1f, Rows(8)), Seg(10)), Hex("#2FB84A"), RX(180f) * T(0f, -0.18f, 0f))
            .Add(MeshBuilder.Cone(0.07f, 0.34f, Seg(6)), fang, RX(180f) * RZ(-10f) * T(-0.18f, 0.24f, 0f))
            .Add(MeshBuilder.Cone(0.07f, 0.34f, Seg(6)), fang, RX(180f) * RZ(10f) * T(0.18f, 0.24f, 0f))
            .Add(MeshBuilder.Capsule(0.08f, 0.6f, Seg(8)), Hex("#1E6E2E"), RZ(90f) * T(0f, 0.44f, 0f))
            .Build();
    }

    private static MeshData Poison()
    {
        Vector2[] flask =
        [
            new(0f, 0.4f), new(0.085f, 0.4f), new(0.08f, 0.22f), new(0.13f, 0.1f), new(0.27f, -0.02f),
            new(0.33f, -0.18f), new(0.3f, -0.34f), new(0.2f, -0.43f), new(0f, -0.45f),
        ];
        Rgba bubble = Hex("#E2B8FF");
        return new Assembly()
            .Add(Lathe(flask, Seg(10)), Hex("#B84CFF"))
            .Add(MeshBuilder.Cylinder(0.075f, 0.12f, Seg(8)), Hex("#8A5A30"), T(0f, 0.44f, 0f))
            .Add(MeshBuilder.Sphere(0.065f, Seg(6), Rings(4)), bubble, T(0.06f, 0.6f, 0f))
            .Add(MeshBuilder.Sphere(0.045f, Seg(6), Rings(4)), bubble, T(-0.05f, 0.71f, 0.02f))
            .Add(MeshBuilder.Sphere(0.03f, Seg(5), Rings(3)), bubble, T(0.03f, 0.8f, 0f))
            .Build();
    }

    private static MeshData Mechanical() => new Assembly()
        .Add(Extrude(ElementLookShapes.Gear, 0.2f), Hex("#8F9CAA"))
        .Add(MeshBuilder.Cylinder(0.14f, 0.3f, Seg(10)), Hex("#4E5A66"), RX(90f))
        .Add(MeshBuilder.Cylinder(0.05f, 0.34f, Seg(6)), Hex("#C9D6E3"), RX(90f))
        .Build();

    private static MeshData Wood()
    {
        Rgba bark = Hex("#6E4020");
        Rgba heart = Hex("#9C5A2A");
        return new Assembly()
            .Add(Lathe([new Vector2(0.3f, 0.45f), new Vector2(0.3f, -0.45f)], Seg(10)), bark, RZ(90f))
            .Add(MeshBuilder.Cylinder(0.27f, 0.91f, Seg(10)), Hex("#E3B676"), RZ(90f))
            .Add(MeshBuilder.Torus(0.15f, 0.02f, Seg(10), Seg(3)), heart, RZ(90f) * T(0.455f, 0f, 0f))
            .Add(MeshBuilder.Torus(0.15f, 0.02f, Seg(10), Seg(3)), heart, RZ(90f) * T(-0.455f, 0f, 0f))
            .Add(MeshBuilder.Cylinder(0.06f, 0.16f, Seg(6)), bark, RZ(-20f) * T(0.14f, 0.33f, 0f))
            .Add(Extrude(ElementLookShapes.Leaf, 0.04f), Hex("#5FD45A"), S(0.25f, 0.25f, 1f) * RZ(-60f) * T(0.26f, 0.44f, 0f))
            .Build();
    }

    private static MeshData Mercury()
    {
        Rgba silver = Hex("#D0D8E4");
        return new Assembly()
            .Add(MeshBuilder.Sphere(0.3f, Seg(10), Rings(7)), silver, S(1.1f, 0.72f, 1f) * T(-0.2f, -0.12f, 0f))
            .Add(MeshBuilder.Sphere(0.2f, Seg(8), Rings(6)), silver, S(1f, 0.8f, 1f) * T(0.3f, 0.02f, 0.04f))
            .Add(MeshBuilder.Capsule(0.09f, 0.4f, Seg(8)), silver, RZ(-70f) * T(0.08f, -0.06f, 0.02f))
            .Add(MeshBuilder.Sphere(0.08f, Seg(6), Rings(4)), Hex("#E8EEF6"), T(0.08f, 0.3f, 0f))
            .Add(MeshBuilder.Sphere(0.05f, Seg(5), Rings(3)), Hex("#E8EEF6"), T(-0.1f, 0.3f, -0.06f))
            .Build();
    }

    private static MeshData Energy() => new Assembly()
        .Add(MeshBuilder.Sphere(0.26f, Seg(10), Rings(7)), Hex("#1EF0C8"))
        .Add(MeshBuilder.Torus(0.42f, 0.025f, Seg(20), Seg(4)), Hex("#B8FFF0"), RX(12f) * RZ(42f))
        .Add(MeshBuilder.Torus(0.42f, 0.025f, Seg(20), Seg(4)), Hex("#B8FFF0"), RX(-12f) * RZ(-42f))
        .Add(MeshBuilder.Sphere(0.05f, Seg(5), Rings(3)), Hex("#FFFFFF"), T(0.31f, 0.28f, 0f))
        .Add(MeshBuilder.Sphere(0.05f, Seg(5), Rings(3)), Hex("#FFFFFF"), T(0.31f, -0.28f, 0f))
        .Build();

    private static MeshData Key()
    {
        Rgba gold = Hex("#FF9A10");
        Rgba dark = Hex("#D07400");
        return new Assembly()
            .Add(MeshBuilder.Torus(0.16f, 0.055f, Seg(14), Seg(5)), gold, RX(90f) * T(0f, 0.3f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.085f, 0.56f, 0.085f)), gold, T(0f, -0.12f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.16f, 0.07f, 0.07f)), dark, T(0.11f, -0.33f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.11f, 0.07f, 0.07f)), dark, T(0.09f, -0.19f, 0f))
            .Build();
    }

    private static MeshData Space() => new Assembly()
        .Add(MeshBuilder.Sphere(0.27f, Seg(10), Rings(7)), Hex("#2F52FF"))
        .Add(MeshBuilder.Torus(0.46f, 0.04f, Seg(20), Seg(4)), Hex("#A9B8FF"), S(1f, 0.3f, 1f) * RX(12f) * RZ(22f))
        .Add(MeshBuilder.Sphere(0.07f, Seg(6), Rings(4)), Hex("#E4E9FF"), T(0.4f, 0.36f, 0f))
        .Build();

    private static MeshData Storm()
    {
        Rgba cloud = Hex("#6A82A2");
        return new Assembly()
            .Add(MeshBuilder.Sphere(0.2f, Seg(8), Rings(5)), cloud, T(-0.22f, 0.12f, 0f))
            .Add(MeshBuilder.Sphere(0.27f, Seg(8), Rings(5)), Hex("#7E94B2"), T(0.02f, 0.22f, 0f))
            .Add(MeshBuilder.Sphere(0.19f, Seg(8), Rings(5)), cloud, T(0.25f, 0.1f, 0f))
            .Add(MeshBuilder.Sphere(0.16f, Seg(6), Rings(4)), Hex("#4E6A8C"), T(0.02f, 0.04f, 0.12f))
            .Add(Extrude(ElementLookShapes.Bolt, 0.08f), Hex("#FFE040"), S(0.55f, 0.55f, 1f) * T(0f, -0.24f, 0f))
            .Build();
    }

    private static MeshData Send()
    {
        var nose = new Vector3(0f, 0f, 0.5f);
        var left = new Vector3(-0.45f, 0.03f, -0.42f);
        var right = new Vector3(0.45f, 0.03f, -0.42f);
        var tail = new Vector3(0f, 0f, -0.36f);
        var keel = new Vector3(0f, -0.17f, -0.4f);
        MeshData wings = Sheet([nose, tail, left, nose, right, tail]);
        MeshData fin = Sheet([nose, keel, tail]);
        return new Assembly()
            .Add(wings, Hex("#55BFFF"), RX(-48f))
            .Add(fin, Hex("#2F86C8"), RX(-48f))
            .Build();
    }

    /// <summary>Thin paper: each triangle once per side.</summary>
    internal static MeshData Sheet(Vector3[] corners)
    {
        var positions = new Vector3[corners.Length * 2];
        var normals = new Vector3[positions.Length];
        var indices = new int[positions.Length];
        for (int i = 0; i < corners.Length; i += 3)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(corners[i + 1] - corners[i], corners[i + 2] - corners[i]));
            for (int k = 0; k < 3; k++)
            {
                positions[i + k] = corners[i + k];
                normals[i + k] = n;
                indices[i + k] = i + k;
                int back = corners.Length + i + k;
                positions[back] = corners[i + 2 - k];
                normals[back] = -n;
                indices[back] = back;
            }
        }

        var mesh = new MeshData(positions, normals, new Vector2[positions.Length], null, indices);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static MeshData Gold()
    {
        Rgba coin = Hex("#FFD23C");
        Rgba rim = Hex("#E0A820");
        var a = new Assembly();
        for (int i = 0; i < 5; i++)
        {
            a.Add(MeshBuilder.Cylinder(0.2f, 0.075f, Seg(12)), i % 2 == 0 ? coin : rim, T(-0.14f + (0.025f * (i % 2)), -0.3f + (i * 0.08f), 0f));
        }

        a.Add(MeshBuilder.Cylinder(0.22f, 0.07f, Seg(12)), coin, RX(90f) * RZ(-12f) * T(0.2f, -0.1f, 0.05f));
        a.Add(MeshBuilder.Cylinder(0.14f, 0.075f, Seg(10)), rim, RX(90f) * RZ(-12f) * T(0.205f, -0.1f, 0.06f));
        return a.Build();
    }

    private static MeshData Water()
    {
        Rgba ripple = Hex("#7CC4FF");
        return new Assembly()
            .Add(Lathe(DropProfile(0.72f, 0.28f, 1f, Rows(9)), Seg(10)), Hex("#1E8CFF"), T(0f, 0.1f, 0f))
            .Add(MeshBuilder.Torus(0.34f, 0.03f, Seg(16), Seg(4)), ripple, T(0f, -0.28f, 0f))
            .Add(MeshBuilder.Torus(0.48f, 0.025f, Seg(18), Seg(4)), ripple, T(0f, -0.3f, 0f))
            .Add(MeshBuilder.Sphere(0.05f, Seg(5), Rings(3)), ripple, T(-0.3f, -0.12f, 0.05f))
            .Add(MeshBuilder.Sphere(0.04f, Seg(5), Rings(3)), ripple, T(0.32f, -0.16f, -0.04f))
            .Build();
    }

    private static MeshData Radiation()
    {
        Rgba lime = Hex("#9CFF2E");
        MeshData blade = Extrude(ElementLookShapes.TrefoilBlade, 0.12f);
        return new Assembly()
            .Add(blade, lime)
            .Add(blade, lime, RZ(120f))
            .Add(blade, lime, RZ(240f))
            .Add(MeshBuilder.Cylinder(0.09f, 0.14f, Seg(10)), lime, RX(90f))
            .Build();
    }
}
