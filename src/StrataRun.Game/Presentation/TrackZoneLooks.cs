/*
 * Builds the meshes, materials and particle systems for the track's zones, pickups and bursts as
 * children of the object passed in. The Build methods gather coloured shapes in an Assembly,
 * attach the result through AddMesh and add looping particles through AddLoop; AddBurst and
 * AddDust return one-shot effects for the caller to play. Materials are created on first use under
 * one lock and then shared between objects, so changing one affects whatever uses it. The pad is
 * split in two, so its charge can be removed while the plate stays.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Rendering;
using static StrataRun.Game.Presentation.ElementLookMeshes;
using Rgba = StrataRun.Engine.Mathematics.Color;

namespace StrataRun.Game.Presentation;

/// <summary>
/// How the track's zones and lifters look, each one lane wide so that it can be dodged or aimed
/// at: a pool of glowing violet tar that drags the runner down, a crackling shock arch that jolts
/// it, a boost pad of burning chevrons that lifts its adrenalin, and a big spinning gold coin.
/// Every shape is laid out in the zone's own space: +z runs down the track, y = 0 is the track's
/// surface. Each object's still parts merge into one mesh per material.
/// </summary>
internal static class TrackZoneLooks
{
    /// <summary>Length of the tar pool along the track.</summary>
    public const float PoolLength = 4.5f;

    /// <summary>Length of the boost pad along the track.</summary>
    public const float PadLength = 2.2f;

    /// <summary>Height of the shock arch's crossbar.</summary>
    public const float ArchHeight = 2.1f;

    /// <summary>Height of the coin's centre above the track.</summary>
    public const float CoinHeight = 1f;

    private static readonly int EmissionId = ShaderProperty.Id("_Emission");
    private static readonly int RimId = ShaderProperty.Id("_Rim");
    private static readonly int SpecularId = ShaderProperty.Id("_Specular");

    private static readonly Rgba Kerb = Rgba.FromHex("#3B3447");
    private static readonly Rgba Tar = Rgba.FromHex("#5A2494");
    private static readonly Rgba TarBubble = Rgba.FromHex("#A45CF0");
    private static readonly Rgba Metal = Rgba.FromHex("#3C4454");
    private static readonly Rgba Copper = Rgba.FromHex("#C87533");
    private static readonly Rgba Spark = Rgba.FromHex("#5FE4FF");
    private static readonly Rgba PadBase = Rgba.FromHex("#2A2230");
    private static readonly Rgba PadRail = Rgba.FromHex("#6A5872");
    private static readonly Rgba Ember = Rgba.FromHex("#FF5A1F");
    private static readonly Rgba Flame = Rgba.FromHex("#FFC23A");
    private static readonly Rgba Coin = Rgba.FromHex("#F2C230");
    private static readonly Rgba CoinDeep = Rgba.FromHex("#D08A16");

    /// <summary>
    /// Guards the five material slots below. They are read and filled only while it is held, so two
    /// threads can't each create the same material.
    /// </summary>
    private static readonly object Gate = new();
    private static Material? _glow;
    private static Material? _tar;
    private static Material? _shock;
    private static Material? _gold;
    private static Material? _padGlow;

    /// <summary>Self-lit surfaces (coloured in the mesh) that read in shade and fog: sparks, chevrons, the arch's lamps.</summary>
    public static Material Glow => Made(ref _glow, "Track glow", 0.9f, 0.1f, 0.4f);

    /// <summary>
    /// The three numbers are emission, specular and rim strength, in that order.
    /// </summary>
    private static Material TarMaterial => Made(ref _tar, "Tar", 0.45f, 0.8f, 0.5f);

    private static Material Gold => Made(ref _gold, "Coin", 0.35f, 0.9f, 0.6f);

    private static Material PadGlow
    {
        get
        {
            lock (Gate)
            {
                // Unlike the materials from Made, this one carries its own colour, because the
                // underglow mesh is attached without any. Additive blending adds the dark orange
                // to what lies behind instead of covering it.
                return _padGlow ??= new Material(name: "Pad glow") { Color = Rgba.FromHex("#7A2A08"), Blend = BlendMode.Additive };
            }
        }
    }

    private static Material ShockCurtain
    {
        get
        {
            lock (Gate)
            {
                // Also coloured in the material and blended additively, so the track stays visible
                // through the curtain.
                return _shock ??= new Material(name: "Shock curtain") { Color = Rgba.FromHex("#0C4868"), Blend = BlendMode.Additive };
            }
        }
    }

    /// <summary>
    /// A pool of violet tar inside a low kerb, <paramref name="width"/> across, with bubbles on
    /// its glossy surface and more rising from it.
    /// </summary>
    public static void BuildTarPool(GameObject zone, float width)
    {
        float l = PoolLength;
        float kerb = 0.1f;
        // The side walls run the full length and the end walls are shortened by two kerb widths,
        // so the boxes meet at the corners without overlapping. For a width of 2 the sides sit at
        // x 0.95 and -0.95 and the ends are 1.8 wide.
        MeshData rim = new Assembly()
            .Add(MeshBuilder.Box(new Vector3(kerb, 0.12f, l)), Kerb, Matrix4x4.CreateTranslation((width - kerb) / 2f, 0.06f, 0f))
            .Add(MeshBuilder.Box(new Vector3(kerb, 0.12f, l)), Kerb, Matrix4x4.CreateTranslation(-(width - kerb) / 2f, 0.06f, 0f))
            .Add(MeshBuilder.Box(new Vector3(width - (2f * kerb), 0.12f, kerb)), Kerb, Matrix4x4.CreateTranslation(0f, 0.06f, (l - kerb) / 2f))
            .Add(MeshBuilder.Box(new Vector3(width - (2f * kerb), 0.12f, kerb)), Kerb, Matrix4x4.CreateTranslation(0f, 0.06f, -(l - kerb) / 2f))
            .Build();
        AddMesh(zone, "Kerb", rim, ObstacleLooks.Material);

        // Fills the space inside the kerb. Its top is at 0.08, under the kerb's 0.12, so the tar
        // looks contained.
        var tar = new Assembly().Add(MeshBuilder.Box(new Vector3(width - (2f * kerb), 0.06f, l - (2f * kerb))), Tar, Matrix4x4.CreateTranslation(0f, 0.05f, 0f));
        // The fixed seed gives pools of equal width identical bubbles. Adding or reordering Range
        // calls changes the whole pattern.
        var random = new SeededRandom(41);
        // One unit sphere serves all nine bubbles; the matrix below gives each its size.
        MeshData bubble = MeshBuilder.Sphere(1f, 8, 4);
        for (int i = 0; i < 9; i++)
        {
            float r = random.Range(0.05f, 0.12f);
            // Centres stay at least 0.1 inside the kerb's inner faces. The height is that of the
            // tar's surface, so each bubble is half sunk.
            var at = new Vector3(random.Range(-0.5f, 0.5f) * (width - 0.4f), 0.08f, random.Range(-0.5f, 0.5f) * (l - 0.5f));
            // Flattens the bubble, then moves it. In the other order the scale would shrink the
            // position as well and pull the bubbles towards the middle.
            tar.Add(bubble, TarBubble, Matrix4x4.CreateScale(r, r * 0.55f, r) * Matrix4x4.CreateTranslation(at));
        }

        AddMesh(zone, "Tar", tar.Build(), TarMaterial);
        // At 10 a second and at most 1.6 seconds of life about 16 bubbles exist at once, under the
        // limit of 24. Raising the rate or lifetime may need a higher limit.
        ParticleSystem bubbles = AddLoop(zone, "Bubbles", new Vector3(width - 0.3f, 0.05f, l - 0.4f), new Vector3(0f, 0.1f, 0f), 10f, 24);
        bubbles.StartLifetime = new ParticleRange(0.8f, 1.6f);
        bubbles.StartSpeed = new ParticleRange(0.15f, 0.45f);
        bubbles.StartSize = new ParticleRange(0.06f, 0.16f);
        // Negative gravity makes the bubbles drift upwards.
        bubbles.GravityModifier = -0.04f;
        bubbles.ColorOverLifetime = ParticleGradient.Between(Rgba.FromHex("#C890FF"), Rgba.FromHex("#7A3CC000"));
    }

    /// <summary>
    /// Two copper-coiled posts, <paramref name="width"/> apart, joined by a crossbar, with a
    /// crackling blue curtain between them over a dark grate and lamps on their tops.
    /// </summary>
    public static void BuildShockArch(GameObject zone, float width)
    {
        float half = width / 2f;
        var frame = new Assembly()
            .Add(MeshBuilder.Box(new Vector3(width + 0.2f, 0.03f, 0.7f)), PadBase, Matrix4x4.CreateTranslation(0f, 0.015f, 0f))
            .Add(MeshBuilder.Box(new Vector3(width + 0.34f, 0.12f, 0.12f)), Metal, Matrix4x4.CreateTranslation(0f, ArchHeight, 0f));
        MeshData post = MeshBuilder.Cylinder(0.07f, ArchHeight, 8);
        MeshData foot = MeshBuilder.Box(new Vector3(0.26f, 0.08f, 0.26f));
        MeshData coil = MeshBuilder.Torus(0.1f, 0.028f, 10, 5);
        var lamps = new Assembly();
        // Steps by two, so side is -1 and then 1: one pass per post.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * half;
            frame.Add(post, Metal, Matrix4x4.CreateTranslation(x, ArchHeight / 2f, 0f));
            frame.Add(foot, Metal, Matrix4x4.CreateTranslation(x, 0.04f, 0f));
            for (int i = 0; i < 4; i++)
            {
                // Coils sit at heights 0.55, 0.87, 1.19 and 1.51.
                frame.Add(coil, Copper, Matrix4x4.CreateTranslation(x, 0.55f + (i * 0.32f), 0f));
            }

            lamps.Add(MeshBuilder.Sphere(0.11f, 8, 5), Spark, Matrix4x4.CreateTranslation(x, ArchHeight + 0.12f, 0f));
        }

        // Bolts zigzag across the curtain between the coils.
        for (int i = 0; i < 3; i++)
        {
            // The bolts get 5, 6 and 7 kinks and different phases, so no two match, at heights
            // 0.5, 1.05 and 1.6. They join the lamps' assembly because both use the Glow material
            // and can share one mesh.
            lamps.Add(Extrude(Bolt(width - 0.2f, 0.05f, 0.09f, 5 + i, i * 0.7f), 0.02f), Rgba.Lerp(Spark, Rgba.White, 0.4f), Matrix4x4.CreateTranslation(0f, 0.5f + (i * 0.55f), 0.015f));
        }

        AddMesh(zone, "Arch", frame.Build(), ObstacleLooks.Material);
        AddMesh(zone, "Lamps", lamps.Build(), Glow);
        // The width less 0.14 is exactly the gap between the posts, each 0.07 in radius. The
        // curtain spans heights 0.05 to 1.95, clear of the crossbar.
        AddMesh(zone, "Curtain", MeshBuilder.Box(new Vector3(width - 0.14f, ArchHeight - 0.2f, 0.02f)), ShockCurtain, new Vector3(0f, (ArchHeight / 2f) - 0.05f, 0f));
        ParticleSystem sparks = AddLoop(zone, "Sparks", new Vector3(width - 0.16f, ArchHeight - 0.3f, 0.05f), new Vector3(0f, ArchHeight / 2f, 0f), 26f, 36);
        sparks.Blend = BlendMode.Additive;
        sparks.StartLifetime = new ParticleRange(0.12f, 0.3f);
        sparks.StartSpeed = new ParticleRange(0.5f, 2.2f);
        sparks.StartSize = new ParticleRange(0.04f, 0.1f);
        sparks.ColorOverLifetime = ParticleGradient.Between(Rgba.White, Spark.WithAlpha(0f));
    }

    /// <summary>The boost pad's plate with its rails, which stays on the track once the pad is used.</summary>
    public static void BuildPadBase(GameObject zone, float width)
    {
        // The rails rise to 0.09 over a plate 0.05 high, and both stand on the track's surface.
        MeshData plate = new Assembly()
            .Add(MeshBuilder.Box(new Vector3(width - 0.1f, 0.05f, PadLength)), PadBase, Matrix4x4.CreateTranslation(0f, 0.025f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.07f, 0.09f, PadLength)), PadRail, Matrix4x4.CreateTranslation((width / 2f) - 0.08f, 0.045f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.07f, 0.09f, PadLength)), PadRail, Matrix4x4.CreateTranslation(-(width / 2f) + 0.08f, 0.045f, 0f))
            .Build();
        AddMesh(zone, "Pad", plate, ObstacleLooks.Material);
    }

    /// <summary>What burns on the boost pad until it is used: three chevrons from ember to flame pointing down the track, a floating arrow and rising embers.</summary>
    public static void BuildPadCharge(GameObject lifter, float width)
    {
        // Half the chevron's span. It ends at width / 2 - 0.13, just inside the rails' inner faces
        // at width / 2 - 0.115.
        float arm = (width - 0.26f) / 2f;
        // Drawn flat in x and y with the tip towards +y; the rotation below turns that into +z.
        Vector2[] chevron = [new(-arm, -0.14f), new(0f, 0.3f), new(arm, -0.14f), new(arm, -0.36f), new(0f, 0.06f), new(-arm, -0.36f)];
        MeshData flat = Extrude(chevron, 0.03f);
        var chevrons = new Assembly();
        for (int i = 0; i < 3; i++)
        {
            Rgba colour = Rgba.Lerp(Ember, Flame, i / 2f);
            // A quarter turn about x lays the outline down and sends +y to +z, so the tips point
            // down the track. The centres at z -0.66, -0.04 and 0.58 keep all three within the
            // pad's 1.1 either way.
            chevrons.Add(flat, colour, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.07f, -0.66f + (i * 0.62f)));
        }

        AddMesh(lifter, "Chevrons", chevrons.Build(), Glow);
        // Only 0.01 thick and centred at 0.056, it lies just above the plate's top at 0.05, so the
        // two surfaces don't coincide.
        AddMesh(lifter, "Underglow", MeshBuilder.Box(new Vector3(width - 0.2f, 0.01f, PadLength - 0.1f)), PadGlow, new Vector3(0f, 0.056f, 0f));

        // Not rotated like the chevrons, so this arrow stands upright with its tip up.
        Vector2[] arrow = [new(0f, 0.34f), new(0.24f, 0.06f), new(0.1f, 0.06f), new(0.1f, -0.28f), new(-0.1f, -0.28f), new(-0.1f, 0.06f), new(-0.24f, 0.06f)];
        var look = new GameObject("Arrow", lifter.World);
        look.Transform.SetParent(lifter.Transform, false);
        look.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        look.Transform.LocalScale = new Vector3(1.5f);
        ElementLookBob bob = look.AddComponent<ElementLookBob>();
        // Repeats the height set on the transform above; change both together.
        bob.baseHeight = 1.3f;
        bob.amplitude = 0.12f;
        bob.swing = 35f;
        // The smaller arrow is extruded deeper, 0.1 against 0.08, so it shows on the faces of the
        // larger one instead of being buried inside it.
        AddMesh(look, "Body", new Assembly().Add(Extrude(arrow, 0.08f), Flame).Add(Extrude(Scaled(arrow, 0.62f), 0.1f), Ember).Build(), Glow);

        ParticleSystem embers = AddLoop(lifter, "Embers", new Vector3(width - 0.3f, 0.05f, PadLength - 0.3f), new Vector3(0f, 0.08f, 0f), 14f, 30);
        embers.Blend = BlendMode.Additive;
        embers.StartLifetime = new ParticleRange(0.6f, 1.1f);
        embers.StartSpeed = new ParticleRange(0.6f, 1.4f);
        embers.StartSize = new ParticleRange(0.05f, 0.12f);
        embers.GravityModifier = -0.05f;
        embers.ColorOverLifetime = ParticleGradient.Between(Flame, Ember.WithAlpha(0f));
    }

    /// <summary>A big gold coin standing face on to the runner, with a raised rim and a star, spinning and bobbing over a faint ring.</summary>
    public static void BuildCoin(GameObject lifter)
    {
        var look = new GameObject("Coin", lifter.World);
        look.Transform.SetParent(lifter.Transform, false);
        look.Transform.LocalPosition = new Vector3(0f, CoinHeight, 0f);
        ElementLookBob bob = look.AddComponent<ElementLookBob>();
        bob.baseHeight = CoinHeight;
        bob.amplitude = 0.08f;

        var star = new Vector2[10];
        for (int i = 0; i < star.Length; i++)
        {
            // Starts at a quarter turn so that the first point faces up, then steps 36 degrees.
            // Even corners lie at 0.19 and odd ones at 0.08, which makes a five-pointed star.
            float angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? 0.19f : 0.08f;
            star[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        // Turns the axis of the cylinder and torus from y to z, so the coin stands with its face
        // along the track. The star needs no turn, since Extrude's outline already lies in x and
        // y.
        Matrix4x4 standing = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        MeshData coin = new Assembly()
            .Add(MeshBuilder.Cylinder(0.34f, 0.08f, 22), Coin, standing)
            .Add(MeshBuilder.Torus(0.32f, 0.035f, 22, 6), CoinDeep, standing)
            .Add(Extrude(star, 0.1f), CoinDeep)
            .Build();
        // The body is its own object so that the spin acts on it while the bob acts on its parent,
        // and the two motions don't share a transform.
        var body = new GameObject("Body", lifter.World);
        body.Transform.SetParent(look.Transform, false);
        AddMesh(body, "Face", coin, Gold);
        AnimRotation spin = body.AddComponent<AnimRotation>();
        spin.speed = 140f;

        // Attached to the lifter and not to the coin, so it stays near the ground while the coin
        // bobs and spins. The tint supplies the colour, since this mesh doesn't pass through an
        // Assembly.
        AddMesh(lifter, "Ring", MeshBuilder.Torus(0.45f, 0.03f, 20, 4), Glow, new Vector3(0f, 0.04f, 0f), Coin);
        ParticleSystem twinkles = AddLoop(lifter, "Twinkles", new Vector3(0.7f, 0.7f, 0.2f), new Vector3(0f, CoinHeight, 0f), 6f, 12);
        twinkles.Blend = BlendMode.Additive;
        twinkles.StartLifetime = new ParticleRange(0.4f, 0.8f);
        twinkles.StartSpeed = new ParticleRange(0.05f, 0.3f);
        twinkles.StartSize = new ParticleRange(0.05f, 0.12f);
        twinkles.ColorOverLifetime = ParticleGradient.Between(Rgba.White, Coin.WithAlpha(0f));
    }

    /// <summary>A one-shot burst waiting to be played: <paramref name="count"/> particles thrown out of a small sphere, fading from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static ParticleSystem AddBurst(GameObject owner, string name, int count, float speed, float size, float gravity, Rgba from, Rgba to, bool world)
    {
        var effect = new GameObject(name, owner.World);
        effect.Transform.SetParent(owner.Transform, false);
        ParticleSystem burst = effect.AddComponent<ParticleSystem>();
        // Nothing shows until the caller plays the returned system.
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.Duration = 1f;
        // Equal to the burst's size, so the whole burst fits at once.
        burst.MaxParticles = count;
        burst.Emission.RateOverTime = 0f;
        burst.Emission.SetBursts(new ParticleBurst(0f, count));
        burst.Shape.Kind = ParticleShapeKind.Sphere;
        burst.Shape.Radius = 0.35f;
        burst.StartLifetime = new ParticleRange(0.4f, 0.8f);
        // Speeds spread from 40 percent of the given value up to all of it: 5 gives 2 to 5. Sizes
        // likewise start at half.
        burst.StartSpeed = new ParticleRange(speed * 0.4f, speed);
        burst.StartSize = new ParticleRange(size * 0.5f, size);
        burst.SizeOverLifetimeEnd = 0.3f;
        burst.GravityModifier = gravity;
        burst.Blend = BlendMode.Additive;
        // In world space, particles already thrown out stay where they are when the owner moves;
        // in local space they move along with it.
        burst.SimulationSpace = world ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
        burst.ColorOverLifetime = ParticleGradient.Between(from, to);
        return burst;
    }

    /// <summary>The dust an obstacle bursts into: a soft cloud the colour of its stuff, swelling as it settles.</summary>
    public static ParticleSystem AddDust(GameObject owner, Rgba colour, Vector3 box)
    {
        var effect = new GameObject("Dust", owner.World);
        effect.Transform.SetParent(owner.Transform, false);
        // Raised by half the box's height, so the emitting box stands on the owner's origin
        // instead of being centred on it.
        effect.Transform.LocalPosition = new Vector3(0f, box.Y / 2f, 0f);
        ParticleSystem dust = effect.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.Loop = false;
        dust.Duration = 0.3f;
        // Matches the burst of 30 below; keep the two equal, or dust may be cut short.
        dust.MaxParticles = 30;
        dust.Emission.RateOverTime = 0f;
        dust.Emission.SetBursts(new ParticleBurst(0f, 30));
        dust.Shape.Kind = ParticleShapeKind.Box;
        dust.Shape.BoxSize = box;
        dust.StartLifetime = new ParticleRange(0.7f, 1.4f);
        dust.StartSpeed = new ParticleRange(0.8f, 2.8f);
        dust.StartSize = new ParticleRange(0.3f, 0.7f);
        dust.SizeOverLifetimeEnd = 2.4f;
        dust.GravityModifier = -0.04f;
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.ColorOverLifetime = new ParticleGradient(
            new ParticleGradientKey(0f, colour.WithAlpha(0.85f)),
            new ParticleGradientKey(0.5f, colour.WithAlpha(0.5f)),
            new ParticleGradientKey(1f, colour.WithAlpha(0f)));
        return dust;
    }

    /// <summary>A zigzag strip <paramref name="length"/> long across x, <paramref name="thickness"/> thick, its <paramref name="kinks"/> corners swinging up and down by <paramref name="swing"/>.</summary>
    private static Vector2[] Bolt(float length, float thickness, float swing, int kinks, float phase)
    {
        // Two points per corner. The upper edge fills the array from the front, left to right, and
        // the lower edge from the back, so the outline runs round without crossing itself. With 5
        // kinks there are 12 points: i = 0 fills 0 and 11, i = 5 fills 5 and 6.
        var outline = new Vector2[(kinks + 1) * 2];
        for (int i = 0; i <= kinks; i++)
        {
            // Spreads the corners evenly from -length / 2 to length / 2. kinks must be at least 1,
            // as it is the divisor.
            float x = (-length / 2f) + (length * i / kinks);
            // Alternates above and below the middle, with a height of 0.6 to 1 times swing
            // depending on phase: 0.09 gives 0.054 to 0.09. It uses no random numbers, so the same
            // arguments give the same bolt.
            float y = (i % 2 == 0 ? swing : -swing) * (0.6f + (0.4f * MathF.Abs(MathF.Sin(phase + i))));
            outline[i] = new Vector2(x, y + (thickness / 2f));
            outline[outline.Length - 1 - i] = new Vector2(x, y - (thickness / 2f));
        }

        return outline;
    }

    /// <summary>
    /// Scales about the origin into a new array, so the caller's outline can still be used at full
    /// size.
    /// </summary>
    private static Vector2[] Scaled(Vector2[] outline, float scale)
    {
        var scaled = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            scaled[i] = outline[i] * scale;
        }

        return scaled;
    }

    /// <summary>
    /// Sets what the looping effects have in common: a box to emit from, world space and additive
    /// blending. Callers set lifetime, speed, size and colour on the returned system.
    /// </summary>
    private static ParticleSystem AddLoop(GameObject owner, string name, Vector3 box, Vector3 at, float rate, int max)
    {
        var effect = new GameObject(name, owner.World);
        effect.Transform.SetParent(owner.Transform, false);
        effect.Transform.LocalPosition = at;
        ParticleSystem loop = effect.AddComponent<ParticleSystem>();
        loop.MaxParticles = max;
        loop.Emission.RateOverTime = rate;
        loop.Shape.Kind = ParticleShapeKind.Box;
        loop.Shape.BoxSize = box;
        loop.SimulationSpace = ParticleSimulationSpace.World;
        loop.Blend = BlendMode.Additive;
        return loop;
    }

    /// <summary>
    /// Adds the mesh as a child object, at the owner's origin unless a position is given. Without a
    /// tint the mesh keeps the colours it was built with.
    /// </summary>
    private static void AddMesh(GameObject owner, string name, MeshData mesh, Material material, Vector3? at = null, Rgba? tint = null)
    {
        var part = new GameObject(name, owner.World);
        part.Transform.SetParent(owner.Transform, false);
        part.Transform.LocalPosition = at ?? Vector3.Zero;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = tint is { } colour ? Tinted(mesh, colour) : mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Creates the material on the first call and returns the same one afterwards, so the numbers
    /// matter only that first time. The base colour is white to let the mesh's own colours through.
    /// The null check must stay inside the lock, or two callers could both find the slot empty.
    /// </summary>
    private static Material Made(ref Material? slot, string name, float glow, float specular, float rim)
    {
        lock (Gate)
        {
            if (slot is null)
            {
                slot = new Material(name: name) { Color = Rgba.White };
                slot.SetColor(EmissionId, new Rgba(glow, glow, glow, 1f));
                slot.SetFloat(SpecularId, specular);
                slot.SetFloat(RimId, rim);
            }

            return slot;
        }
    }
}
