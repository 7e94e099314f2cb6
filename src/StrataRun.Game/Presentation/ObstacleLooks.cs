using System.Numerics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Rendering;
using static StrataRun.Game.Presentation.ElementLookMeshes;
using Rgba = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Game.Presentation;

/// <summary>One prepared piece of an obstacle: its mesh about its own centre, its place in the obstacle, the box its collider fills, and how it flies.</summary>
internal readonly record struct ObstaclePart(MeshData Mesh, Vector3 Position, Quaternion Rotation, Vector3 Size, float Mass, Vector3 Kick, Vector3 Spin, bool Stays);

/// <summary>An obstacle as the level builds it: the intact model, the pieces it bursts into, its reach and its dust.</summary>
internal sealed record ObstacleDesign(MeshData Intact, ObstaclePart[] Parts, float Radius, bool Freeze, Rgba Dust, Vector3 DustBox);

/// <summary>
/// The obstacles that burst on the track, made from the shape kit: a wall of rough stone blocks
/// across the whole track, a stack of two wooden crates, and a marble statue of a runner on its
/// plinth. Each is cut into its pieces when the level is built; the intact model is those
/// pieces merged (with the wall's mortar), so a standing obstacle costs one draw.
/// </summary>
internal static class ObstacleLooks
{
    private const float BlockPitch = 0.42f;
    private const int WallRows = 3;
    private const float WallDepth = 0.34f;
    private const float Gap = 0.04f;
    private const float Board = 0.06f;

    private static readonly int RimId = ShaderProperty.Id("_Rim");
    private static readonly int SpecularId = ShaderProperty.Id("_Specular");
    private static readonly int ShadowId = ShaderProperty.Id("_ShadowIntensity");

    private static readonly Rgba[] Bricks = [Rgba.FromHex("#B8553A"), Rgba.FromHex("#C86B45"), Rgba.FromHex("#A94A33"), Rgba.FromHex("#D07A52"), Rgba.FromHex("#BE6040")];
    private static readonly Rgba Mortar = Rgba.FromHex("#5E5650");
    private static readonly Rgba CapStone = Rgba.FromHex("#D9C7A8");
    private static readonly Rgba Wood = Rgba.FromHex("#CC9A58");
    private static readonly Rgba WoodDark = Rgba.FromHex("#B8864A");
    private static readonly Rgba Frame = Rgba.FromHex("#7E5028");
    private static readonly Rgba Marble = Rgba.FromHex("#E8E2D4");
    private static readonly Rgba Plinth = Rgba.FromHex("#8F897E");
    private static readonly Rgba PlinthTop = Rgba.FromHex("#A9A396");
    private static readonly Rgba Gold = Rgba.FromHex("#E3B23C");

    private static readonly object Gate = new();
    private static Material? _material;

    /// <summary>The material every obstacle shares: the colours are in the meshes.</summary>
    public static Material Material
    {
        get
        {
            lock (Gate)
            {
                if (_material is null)
                {
                    _material = new Material(name: "Obstacle") { Color = Rgba.White };
                    _material.SetFloat(RimId, 0.25f);
                    _material.SetFloat(SpecularId, 0.12f);
                    _material.SetFloat(ShadowId, 0.35f);
                }

                return _material;
            }
        }
    }

    /// <summary>The design of a look; <paramref name="width"/> is the wall's span, <paramref name="seed"/> varies the stones and the crates' turn.</summary>
    public static ObstacleDesign Design(string look, float width, int seed) => look switch
    {
        "crates" => Crates(seed),
        "statue" => Statue(seed),
        _ => Wall(width, seed),
    };

    /// <summary>
    /// Three courses of rough stone blocks laid in bond across <paramref name="width"/>, the
    /// middle course starting with half blocks, on a dark mortar core; the top course is pale
    /// cap stone. The blocks burst forward and apart and stay where they land.
    /// </summary>
    public static ObstacleDesign Wall(float width, int seed)
    {
        var random = new SeededRandom(seed);
        int count = Math.Max(2, (int)MathF.Round(width / 0.9f));
        float length = width / count;
        var parts = new List<ObstaclePart>();
        for (int row = 0; row < WallRows; row++)
        {
            float y = (row + 0.5f) * BlockPitch;
            bool offset = row % 2 == 1;
            int blocks = offset ? count + 1 : count;
            float x = -width / 2f;
            for (int i = 0; i < blocks; i++)
            {
                float span = offset && (i == 0 || i == blocks - 1) ? length / 2f : length;
                var size = new Vector3(span - Gap, BlockPitch - Gap, WallDepth);
                Rgba colour = row == WallRows - 1 ? CapStone : Bricks[random.Next(0, Bricks.Length)];
                MeshData block = Tinted(Facet(Roughen(MeshBuilder.Box(size), 0.035f, seed + (row * 31) + i)), colour);
                var centre = new Vector3(x + (span / 2f), y, 0f);

                // Higher blocks fly further; each one away from the middle, so the wall opens like a door kicked in.
                Vector3 kick = new(centre.X * 1.3f, 1.6f + (row * 0.8f), 4.2f + (row * 0.9f));
                parts.Add(new ObstaclePart(block, centre, Quaternion.Identity, size, 1f, kick, Spin(random, 5f), Stays: false));
                x += span;
            }
        }

        MeshData core = Tinted(MeshBuilder.Box(new Vector3(width - 0.08f, (WallRows * BlockPitch) - 0.08f, WallDepth - 0.12f)), Mortar);
        MeshData intact = Merge(parts, [(core, Matrix4x4.CreateTranslation(0f, WallRows * BlockPitch / 2f, 0f))]);
        return new ObstacleDesign(intact, [.. parts], (width / 2f) + 0.1f, Freeze: true, Rgba.FromHex("#C9A48A"), new Vector3(width, WallRows * BlockPitch, 0.6f));
    }

    /// <summary>
    /// A big crate with a smaller one set on it at a slant, each made of six framed board
    /// panels with a diagonal brace: the crates burst into their panels, which are cleared
    /// away once they have fallen.
    /// </summary>
    public static ObstacleDesign Crates(int seed)
    {
        var random = new SeededRandom(seed);
        var parts = new List<ObstaclePart>();
        AddCrate(parts, random, 0.82f, new Vector3(0f, 0.41f, 0f), Quaternion.Identity, Wood, lift: 1.8f);
        float turn = (20f + (random.Value() * 25f)) * (random.Value() < 0.5f ? -1f : 1f);
        AddCrate(parts, random, 0.56f, new Vector3(0.06f, 0.82f + 0.28f, -0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f), WoodDark, lift: 3f);
        return new ObstacleDesign(Merge(parts, []), [.. parts], 0.8f, Freeze: false, Rgba.FromHex("#D9B98A"), new Vector3(0.9f, 1.3f, 0.9f));
    }

    /// <summary>
    /// A marble runner with a raised fist on a stone plinth with a gold plaque: the figure
    /// bursts into legs, torso, head and arms, which are cleared away; the plinth stays.
    /// </summary>
    public static ObstacleDesign Statue(int seed)
    {
        var random = new SeededRandom(seed);
        var parts = new List<ObstaclePart>();

        MeshData plinth = new Assembly()
            .Add(MeshBuilder.Box(new Vector3(0.8f, 0.5f, 0.8f)), Plinth)
            .Add(MeshBuilder.Box(new Vector3(0.92f, 0.08f, 0.92f)), PlinthTop, Matrix4x4.CreateTranslation(0f, 0.29f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.92f, 0.08f, 0.92f)), PlinthTop, Matrix4x4.CreateTranslation(0f, -0.25f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.42f, 0.16f, 0.03f)), Gold, Matrix4x4.CreateTranslation(0f, 0f, -0.41f))
            .Build();
        parts.Add(new ObstaclePart(plinth, new Vector3(0f, 0.29f, 0f), Quaternion.Identity, new Vector3(0.92f, 0.58f, 0.92f), 6f, Vector3.Zero, Vector3.Zero, Stays: true));

        MeshData leg = Facet(MeshBuilder.Box(new Vector3(0.17f, 0.62f, 0.22f)));
        MeshData legs = new Assembly()
            .Add(leg, Marble, Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(-0.11f, 0f, 0.03f))
            .Add(leg, Marble, Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0.11f, 0f, -0.04f))
            .Build();
        AddFigurePart(parts, random, legs, new Vector3(0f, 0.92f, 0f), new Vector3(0.4f, 0.64f, 0.3f), new Vector3(0f, 1.5f, 3.2f));

        MeshData torso = Tinted(Facet(Roughen(MeshBuilder.Cylinder(0.26f, 0.62f, 7), 0.04f, seed)), Marble);
        AddFigurePart(parts, random, MeshBuilder.Merge([torso], [Matrix4x4.CreateScale(1f, 1f, 0.62f)]), new Vector3(0f, 1.55f, 0f), new Vector3(0.52f, 0.62f, 0.34f), new Vector3(0f, 2.4f, 4.4f));

        MeshData head = new Assembly()
            .Add(Facet(MeshBuilder.Sphere(0.19f, 8, 5)), Marble)
            .Add(MeshBuilder.Torus(0.18f, 0.03f, 12, 5), Gold, Matrix4x4.CreateTranslation(0f, 0.08f, 0f))
            .Build();
        AddFigurePart(parts, random, head, new Vector3(0f, 2.07f, 0f), new Vector3(0.38f, 0.4f, 0.38f), new Vector3(0.4f, 4.2f, 5.2f));

        MeshData arm = Tinted(Facet(MeshBuilder.Box(new Vector3(0.13f, 0.56f, 0.13f))), Marble);
        AddFigurePart(parts, random, arm, new Vector3(0.36f, 2.02f, 0f), new Vector3(0.13f, 0.56f, 0.13f), new Vector3(2.2f, 3.6f, 4.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f));
        AddFigurePart(parts, random, arm, new Vector3(-0.36f, 1.5f, 0.06f), new Vector3(0.13f, 0.56f, 0.13f), new Vector3(-2.2f, 2.2f, 4f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f));
        return new ObstacleDesign(Merge(parts, []), [.. parts], 0.8f, Freeze: false, Rgba.FromHex("#E4DFD4"), new Vector3(0.8f, 2.2f, 0.8f));
    }

    /// <summary>A crate of side <paramref name="side"/>: six panels, the sides fitted between front and back and the lids between all four, so that no two faces lie in one plane.</summary>
    private static void AddCrate(List<ObstaclePart> parts, SeededRandom random, float side, Vector3 centre, Quaternion turn, Rgba wood, float lift)
    {
        float h = (side / 2f) - (Board / 2f);
        float inner = side - (2f * Board);
        MeshData face = Panel(side, side, wood);
        MeshData flank = Panel(inner, side, wood);
        MeshData lid = Panel(inner, inner, wood);
        (MeshData Mesh, Vector3 At, Quaternion Facing, Vector3 Size)[] panels =
        [
            (face, new Vector3(0f, 0f, -h), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new Vector3(side, side, Board)),
            (face, new Vector3(0f, 0f, h), Quaternion.Identity, new Vector3(side, side, Board)),
            (flank, new Vector3(h, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), new Vector3(inner, side, Board)),
            (flank, new Vector3(-h, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f), new Vector3(inner, side, Board)),
            (lid, new Vector3(0f, h, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), new Vector3(inner, inner, Board)),
            (lid, new Vector3(0f, -h, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(inner, inner, Board)),
        ];
        foreach ((MeshData mesh, Vector3 at, Quaternion facing, Vector3 size) in panels)
        {
            Vector3 local = Vector3.Transform(at, turn);
            Vector3 outward = Vector3.Normalize(local + new Vector3(0f, 0.2f, 0f));

            // Every panel flies outward from the crate's middle, and all of them on down the track.
            Vector3 kick = (outward * 2.4f) + new Vector3(0f, lift, 3.6f);
            parts.Add(new ObstaclePart(mesh, centre + local, turn * facing, size, 0.5f, kick, Spin(random, 7f), Stays: false));
        }
    }

    /// <summary>A board panel facing +z: the boards, a frame of darker battens on its outer side and a diagonal brace.</summary>
    private static MeshData Panel(float width, float height, Rgba wood)
    {
        const float Batten = 0.085f;
        const float Raise = 0.022f;
        float z = (Board / 2f) + (Raise / 2f);
        float diagonal = MathF.Sqrt((width * width) + (height * height)) - (2.4f * Batten);
        var panel = new Assembly()
            .Add(MeshBuilder.Box(new Vector3(width, height, Board)), wood)
            .Add(MeshBuilder.Box(new Vector3(width, Batten, Raise)), Frame, Matrix4x4.CreateTranslation(0f, (height - Batten) / 2f, z))
            .Add(MeshBuilder.Box(new Vector3(width, Batten, Raise)), Frame, Matrix4x4.CreateTranslation(0f, -(height - Batten) / 2f, z))
            .Add(MeshBuilder.Box(new Vector3(Batten, height - (2f * Batten), Raise)), Frame, Matrix4x4.CreateTranslation((width - Batten) / 2f, 0f, z))
            .Add(MeshBuilder.Box(new Vector3(Batten, height - (2f * Batten), Raise)), Frame, Matrix4x4.CreateTranslation(-(width - Batten) / 2f, 0f, z))
            .Add(MeshBuilder.Box(new Vector3(diagonal, Batten * 0.9f, Raise * 0.8f)), Frame, Matrix4x4.CreateRotationZ(MathF.Atan2(height, width)) * Matrix4x4.CreateTranslation(0f, 0f, z));

        // Thin grooves between the boards, painted darker on the outer face.
        for (int groove = 1; groove < 4; groove++)
        {
            float y = (-height / 2f) + (groove * height / 4f);
            panel.Add(MeshBuilder.Box(new Vector3(width - 0.02f, 0.012f, 0.004f)), Frame, Matrix4x4.CreateTranslation(0f, y, (Board / 2f) + 0.002f));
        }

        return panel.Build();
    }

    private static void AddFigurePart(List<ObstaclePart> parts, SeededRandom random, MeshData mesh, Vector3 at, Vector3 size, Vector3 kick, Quaternion? turn = null) =>
        parts.Add(new ObstaclePart(mesh, at, turn ?? Quaternion.Identity, size, 1f, kick, Spin(random, 6f), Stays: false));

    /// <summary>A tumble about a random axis, up to <paramref name="most"/> radians per second.</summary>
    private static Vector3 Spin(SeededRandom random, float most) =>
        new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * most;

    /// <summary>The parts in their places, and any extras, merged into the intact model.</summary>
    private static MeshData Merge(List<ObstaclePart> parts, (MeshData Mesh, Matrix4x4 Place)[] extras)
    {
        var meshes = new MeshData[parts.Count + extras.Length];
        var places = new Matrix4x4[meshes.Length];
        for (int i = 0; i < parts.Count; i++)
        {
            meshes[i] = parts[i].Mesh;
            places[i] = Matrix4x4.CreateFromQuaternion(parts[i].Rotation) * Matrix4x4.CreateTranslation(parts[i].Position);
        }

        for (int i = 0; i < extras.Length; i++)
        {
            meshes[parts.Count + i] = extras[i].Mesh;
            places[parts.Count + i] = extras[i].Place;
        }

        return MeshBuilder.Merge(meshes, places);
    }
}
