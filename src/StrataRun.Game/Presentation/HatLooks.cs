/*
 * Builds the wearable hats' meshes from a few unit shapes and offers them as a catalogue of
 * templates. When the class is initialised, each hat's method lists its coloured pieces, Merge
 * bakes them into one mesh, and All keeps the result with its id, slot and cut height.
 * CreateCatalogue then wraps each entry in a template whose callback equips the root object it is
 * given. Catalogues and templates may be made repeatedly, but they share the same meshes and the
 * one material.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The hats a character can wear, one per hat item. Each is one vertex-coloured mesh drawn in one
/// call, built for a head of radius 1 whose middle is the hat's origin (the head slots scale it to
/// the skin's head). A hat that covers the crown carries its cutting plane as its first child: an
/// empty marker at the brim, its down pointing at the hair that stays.
/// </summary>
public static class HatLooks
{
    /// <summary>Head slot of hats that sit on top of the head.</summary>
    public const int CrownSlot = 0;

    /// <summary>Head slot of hats pulled down over the brow.</summary>
    public const int BrowSlot = 1;

    /// <summary>
    /// Holds the one catalogue behind Catalogue, so a change made to it by one user is seen by the
    /// others; CreateCatalogue gives a separate one.
    /// </summary>
    private static readonly Lazy<WearHatDataSetup> Shared = new(CreateCatalogue);
    /// <summary>
    /// Unit shapes that the hats scale into their pieces. They must stay above All: its initializer
    /// calls the hat methods, which read these fields, and static fields are set in textual order.
    /// </summary>
    private static readonly MeshData Ball = MeshBuilder.Sphere(1f, 12, 7);
    private static readonly MeshData Bead = MeshBuilder.Sphere(1f, 6, 4);
    private static readonly MeshData Spike = MeshBuilder.Cone(1f, 2f, 10);
    private static readonly MeshData Horn = MeshBuilder.Cone(1f, 2f, 6);
    private static readonly MeshData Drum = MeshBuilder.Cylinder(1f, 2f, 16);
    private static readonly MeshData Ring = MeshBuilder.Torus(1f, 0.3f, 16, 6);
    /// <summary>
    /// Read only inside a template's callback, so listing ids creates no material.
    /// </summary>
    private static readonly Lazy<Material> SharedMaterial = new(MakeMaterial);

    /// <summary>
    /// The order here is the order of Ids and of the catalogue. An id also needs a case in
    /// HatIcons.For, or the hat gets the unknown icon. The number is the cut height in head radii;
    /// the party hat has null because it perches on the head and cuts no hair.
    /// </summary>
    private static readonly Hat[] All =
    [
        new("wear_hat_cap", BrowSlot, 0.32f, Cap()),
        new("wear_hat_crown", CrownSlot, 0.8f, Crown()),
        new("wear_hat_cowboy", BrowSlot, 0.55f, Cowboy()),
        new("wear_hat_top", CrownSlot, 0.72f, TopHat()),
        new("wear_hat_viking", CrownSlot, 0.38f, Viking()),
        new("wear_hat_wizard", CrownSlot, 0.68f, Wizard()),
        new("wear_hat_beanie", BrowSlot, 0.3f, Beanie()),
        new("wear_hat_party", CrownSlot, null, Party()),
        new("wear_hat_chef", CrownSlot, 0.72f, Chef()),
    ];

    /// <summary>The ids of every hat, in catalogue order.</summary>
    public static IEnumerable<string> Ids
    {
        // An iterator over All, so reading the ids does not build the catalogue.
        get
        {
            foreach (Hat hat in All)
            {
                yield return hat.Id;
            }
        }
    }

    /// <summary>The shipped hat catalogue, made on first use and shared by every scene.</summary>
    public static WearHatDataSetup Catalogue => Shared.Value;

    /// <summary>A fresh hat catalogue: every hat's id, head slot and template.</summary>
    public static WearHatDataSetup CreateCatalogue()
    {
        var catalogue = new WearHatDataSetup();
        foreach (Hat hat in All)
        {
            // Slot and id are copied now, while the mesh and material are attached only when the
            // template's callback runs.
            catalogue.wearSetups.Add(new WearHatSetup { id = hat.Id, slotIndex = hat.Slot, wearObject = Template(hat) });
        }

        return catalogue;
    }

    /// <summary>
    /// Wraps a hat in a template; the callback receives the root object and fills it in.
    /// </summary>
    private static Template Template(Hat hat) => new(hat.Id, root =>
    {
        // Takes the parent's layer if the root already has a parent, and otherwise keeps its own.
        // This has to come before the cut plane is made, since the plane copies the root's layer.
        root.Layer = root.Transform.Parent?.GameObject.Layer ?? root.Layer;
        MeshRenderer renderer = root.AddComponent<MeshRenderer>();
        // The mesh is the one held in All, so changing it through one worn hat would change that
        // hat everywhere.
        renderer.Mesh = hat.Mesh;
        renderer.SharedMaterial = SharedMaterial.Value;
        // Skipped when the hat has no cut height. The marker must stay the first child, so any
        // further children have to be added after it.
        if (hat.CutHeight is { } height)
        {
            var plane = new GameObject("CutPlane") { Layer = root.Layer };
            plane.Transform.SetParent(root.Transform, false);
            // Set in the root's local space, so the height grows and shrinks with the hat when it
            // is scaled to a head.
            plane.Transform.LocalPosition = new Vector3(0f, height, 0f);
        }
    });

    private static Material MakeMaterial()
    {
        // White, so that the hues come from the colours baked into each mesh and one material can
        // serve all the hats.
        var material = new Material(Material.DefaultShader, "Hat") { Color = Color.White };
        material.SetFloat("_Specular", 0.35f);
        material.SetFloat("_ShadowIntensity", 0.3f);
        material.SetFloat("_Rim", 0.3f);
        return material;
    }

    /// <summary>
    /// The front of a hat is +Z. The flattened second ball is the peak, tipped up by 6 degrees, and
    /// the last one is the badge, leaned back 40 degrees to lie along the dome. The dome's top is
    /// at 0.3 + 0.66 = 0.96, where the button sits.
    /// </summary>
    private static MeshData Cap()
    {
        var red = Color.FromHex("#E8323C");
        return Merge(
            (Ball, new(0f, 0.3f, -0.02f), new(1.1f, 0.66f, 1.1f), Quaternion.Identity, red),
            (Ball, new(0f, 0.34f, 0.98f), new(0.78f, 0.07f, 0.62f), Rx(-6f), red),
            (Bead, new(0f, 0.95f, -0.02f), new(0.12f, 0.07f, 0.12f), Quaternion.Identity, Color.FromHex("#FFFFFF")),
            (Ball, new(0f, 0.78f, 0.72f), new(0.3f, 0.16f, 0.1f), Rx(-40f), Color.FromHex("#FFFFFF")));
    }

    private static MeshData Crown()
    {
        var gold = Color.FromHex("#FFC93D");
        var parts = new List<(MeshData, Vector3, Vector3, Quaternion, Color)>
        {
            (Drum, new(0f, 0.95f, 0f), new(0.74f, 0.16f, 0.74f), Quaternion.Identity, gold),
            (Ring, new(0f, 0.8f, 0f), new(0.76f, 0.25f, 0.76f), Quaternion.Identity, Color.FromHex("#E0A21E")),
            (Ball, new(0f, 0.98f, 0.02f), new(0.6f, 0.2f, 0.6f), Quaternion.Identity, Color.FromHex("#C0232E")),
        };
        // Five points, 72 degrees apart, starting at the front. Each spike's foot at 1.05 is sunk
        // into the band, whose top is at 1.11. The jewels sit at radius 0.76, just outside the
        // band's 0.74. As five is odd, the first and last jewels are neighbours with the same
        // colour.
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Sin(a) * 0.66f, 1.25f, MathF.Cos(a) * 0.66f);
            parts.Add((Spike, at, new(0.16f, 0.2f, 0.16f), Quaternion.Identity, gold));
            parts.Add((Bead, at + new Vector3(0f, 0.22f, 0f), new(0.07f), Quaternion.Identity, gold));
            parts.Add((Bead, new Vector3(MathF.Sin(a) * 0.76f, 0.95f, MathF.Cos(a) * 0.76f), new(0.09f), Quaternion.Identity, i % 2 == 0 ? Color.FromHex("#3C7CFF") : Color.FromHex("#3DBE8C")));
        }

        return Merge([.. parts]);
    }

    /// <summary>
    /// The brim is wider from side to side than from front to back. The dark band's radii exceed
    /// the crown's by 0.02, which keeps it visible instead of buried in the leather.
    /// </summary>
    private static MeshData Cowboy()
    {
        var leather = Color.FromHex("#A8703A");
        return Merge(
            (Drum, new(0f, 0.55f, 0f), new(1.6f, 0.035f, 1.5f), Quaternion.Identity, leather),
            (Ring, new(0f, 0.6f, 0f), new(1.55f, 0.2f, 1.45f), Quaternion.Identity, Color.FromHex("#946030")),
            (Drum, new(0f, 0.92f, 0f), new(0.8f, 0.36f, 0.74f), Quaternion.Identity, leather),
            (Ball, new(0f, 1.26f, 0f), new(0.78f, 0.16f, 0.72f), Quaternion.Identity, Color.FromHex("#8E5A2A")),
            (Drum, new(0f, 0.66f, 0f), new(0.82f, 0.08f, 0.76f), Quaternion.Identity, Color.FromHex("#3B2414")));
    }

    /// <summary>
    /// The body starts at 0.76, just inside the brim's upper face at 0.775, so the two meet without
    /// a gap.
    /// </summary>
    private static MeshData TopHat()
    {
        var black = Color.FromHex("#1E1B24");
        return Merge(
            (Drum, new(0f, 0.74f, 0f), new(1.12f, 0.035f, 1.12f), Quaternion.Identity, black),
            (Drum, new(0f, 1.28f, 0f), new(0.72f, 0.52f, 0.72f), Quaternion.Identity, black),
            (Drum, new(0f, 0.88f, 0f), new(0.74f, 0.1f, 0.74f), Quaternion.Identity, Color.FromHex("#C0232E")));
    }

    /// <summary>
    /// The thin drum is a steel strip running from front to back over the dome. The horns' angles
    /// have opposite signs so that both lean outwards.
    /// </summary>
    private static MeshData Viking()
    {
        var steel = Color.FromHex("#A9B3C0");
        var horn = Color.FromHex("#F1E3C2");
        return Merge(
            (Ball, new(0f, 0.28f, -0.02f), new(1.1f, 0.82f, 1.1f), Quaternion.Identity, steel),
            (Ring, new(0f, 0.42f, -0.02f), new(1.06f, 0.35f, 1.06f), Quaternion.Identity, Color.FromHex("#8A5A2B")),
            (Drum, new(0f, 0.55f, 0.02f), new(0.08f, 0.5f, 1.08f), Quaternion.Identity, Color.FromHex("#7E8894")),
            (Horn, new(-1.12f, 0.92f, 0f), new(0.2f, 0.45f, 0.2f), Rz(40f), horn),
            (Horn, new(1.12f, 0.92f, 0f), new(0.2f, 0.45f, 0.2f), Rz(-40f), horn));
    }

    /// <summary>
    /// The cone leans back 10 degrees, which puts its tip near y 2.44 and z -0.26; the last star is
    /// placed there by hand and must follow any change to the cone.
    /// </summary>
    private static MeshData Wizard()
    {
        var navy = Color.FromHex("#2B2F8F");
        var star = Color.FromHex("#FFD23A");
        return Merge(
            (Drum, new(0f, 0.68f, 0f), new(1.3f, 0.03f, 1.3f), Quaternion.Identity, navy),
            (Spike, new(0f, 1.55f, -0.1f), new(0.78f, 0.9f, 0.78f), Rx(-10f), navy),
            (Bead, new(0.35f, 1.2f, 0.5f), new(0.1f), Quaternion.Identity, star),
            (Bead, new(-0.3f, 1.6f, 0.28f), new(0.08f), Quaternion.Identity, star),
            (Bead, new(0.1f, 1.95f, 0.05f), new(0.07f), Quaternion.Identity, star),
            (Bead, new(0f, 2.42f, -0.26f), new(0.12f), Quaternion.Identity, star));
    }

    /// <summary>
    /// The cuff shares the dome's radius of 1.1 but sits above its widest point, so it stands out
    /// slightly from the wool.
    /// </summary>
    private static MeshData Beanie()
    {
        var wool = Color.FromHex("#3DBE8C");
        return Merge(
            (Ball, new(0f, 0.22f, -0.02f), new(1.1f, 0.95f, 1.1f), Quaternion.Identity, wool),
            (Drum, new(0f, 0.38f, -0.02f), new(1.1f, 0.14f, 1.1f), Quaternion.Identity, Color.FromHex("#2E9A70")),
            (Ball, new(0f, 1.22f, -0.05f), new(0.26f), Quaternion.Identity, Color.FromHex("#FFFFFF")));
    }

    /// <summary>
    /// The cone leans 14 degrees towards +X. That swings the middle of its base back to about x 0,
    /// y 0.92, which is why the ring is centred at x 0 although the cone is at 0.12.
    /// </summary>
    private static MeshData Party()
    {
        var pink = Color.FromHex("#FF4F9A");
        var dot = Color.FromHex("#FFD23A");
        return Merge(
            (Spike, new(0.12f, 1.45f, 0f), new(0.42f, 0.55f, 0.42f), Rz(-14f), pink),
            (Ring, new(0f, 0.95f, 0f), new(0.42f, 0.3f, 0.42f), Rz(-14f), dot),
            (Ball, new(0.38f, 2.0f, 0f), new(0.16f), Quaternion.Identity, dot),
            (Bead, new(0.05f, 1.3f, 0.36f), new(0.06f), Quaternion.Identity, Color.FromHex("#3C7CFF")),
            (Bead, new(0.22f, 1.6f, 0.24f), new(0.05f), Quaternion.Identity, Color.FromHex("#3DBE8C")));
    }

    /// <summary>
    /// Three smaller balls, at the left, right and back, break up the outline of the large one so
    /// the top looks puffed. The grey trim is 0.02 wider than the band it surrounds.
    /// </summary>
    private static MeshData Chef()
    {
        var linen = Color.FromHex("#FAFAF7");
        return Merge(
            (Drum, new(0f, 0.95f, 0f), new(0.82f, 0.24f, 0.82f), Quaternion.Identity, linen),
            (Ball, new(0f, 1.42f, 0f), new(1.0f, 0.42f, 1.0f), Quaternion.Identity, linen),
            (Ball, new(0.42f, 1.5f, 0.1f), new(0.48f, 0.4f, 0.5f), Quaternion.Identity, linen),
            (Ball, new(-0.42f, 1.5f, 0.1f), new(0.48f, 0.4f, 0.5f), Quaternion.Identity, linen),
            (Ball, new(0f, 1.55f, -0.4f), new(0.5f, 0.4f, 0.5f), Quaternion.Identity, linen),
            (Drum, new(0f, 0.76f, 0f), new(0.84f, 0.04f, 0.84f), Quaternion.Identity, Color.FromHex("#E6E6E0")));
    }

    /// <summary>
    /// Colours and places each piece, then joins them all into one mesh. The same unit shape is
    /// passed repeatedly in different colours, so this relies on Tinted returning a separate mesh
    /// for each call.
    /// </summary>
    private static MeshData Merge(params (MeshData Mesh, Vector3 Position, Vector3 Scale, Quaternion Rotation, Color Color)[] parts)
    {
        var meshes = new MeshData[parts.Length];
        var transforms = new Matrix4x4[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            (MeshData mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color color) = parts[i];
            meshes[i] = ElementLookMeshes.Tinted(mesh, color);
            // With System.Numerics the leftmost matrix applies first: scale, then turn, then move.
            // Turning before an uneven scale would skew the piece, and moving before the scale
            // would shift its position.
            transforms[i] = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        }

        return MeshBuilder.Merge(meshes, transforms);
    }

    /// <summary>
    /// A turn about X, in degrees. A negative angle tips the top backwards and lifts the front, as
    /// for the cap's peak.
    /// </summary>
    private static Quaternion Rx(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>
    /// A turn about Z, in degrees. A positive angle leans the top towards -X, a negative one
    /// towards +X.
    /// </summary>
    private static Quaternion Rz(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// One entry of All. CutHeight is measured in the mesh's own units from the middle of the head,
    /// and null means that no cut plane is made.
    /// </summary>
    private sealed record Hat(string Id, int Slot, float? CutHeight, MeshData Mesh);
}
