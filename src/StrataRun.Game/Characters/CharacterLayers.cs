using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Characters;

/// <summary>
/// Gives a fighter's body its element layers: a layers controller dressing every part but the eyes
/// and mouth, and two sets of ten attachment points. The first layer grows on the shoulders, upper
/// back, head, forearms and thighs, the second on the chest, upper arms, back of the head, knees,
/// calves and hips, so two Lit layers never crowd the same spot.
/// </summary>
public static class CharacterLayers
{
    /// <summary>
    /// Adds the layers controller to <paramref name="animator"/>'s body, which must have been built
    /// with its colours in its meshes; the layer effects travel with <paramref name="particlesRoot"/>.
    /// </summary>
    public static CharLayersController Attach(Animator animator, Transform particlesRoot)
    {
        ArgumentNullException.ThrowIfNull(animator);
        CharacterBody body = animator.GameObject.GetComponent<CharacterBody>()
            ?? throw new ArgumentException($"'{animator.GameObject.Name}' has no body", nameof(animator));
        return Attach(body, particlesRoot);
    }

    /// <summary>
    /// Adds the layers controller to <paramref name="body"/>, which must have been built with its
    /// colours in its meshes; every part wearing the body's material takes the layers.
    /// </summary>
    public static CharLayersController Attach(CharacterBody body, Transform particlesRoot)
    {
        ArgumentNullException.ThrowIfNull(body);
        Material bodyMaterial = body.BodyMaterial
            ?? throw new ArgumentException($"the body of '{body.GameObject.Name}' is drawn per colour; the layers need its colours in its meshes", nameof(body));

        var setups = new List<CharLayerMaterialSetup>(body.Renderers.Count);
        foreach (MeshRenderer renderer in body.Renderers)
        {
            if (renderer.SharedMaterial == bodyMaterial)
            {
                setups.Add(new CharLayerMaterialSetup { renderer = renderer, targetRenders = [0] });
            }
        }

        CharLayersController layers = body.GameObject.AddComponent<CharLayersController>();
        layers.materialRef = bodyMaterial;
        layers.materialSetups = setups.ToArray();
        layers.lightMat = CharLayerLooks.LightMat;
        layers.litMat = CharLayerLooks.LitMat;
        layers.lightLightMat = CharLayerLooks.LightLightMat;
        layers.litLightMat = CharLayerLooks.LitLightMat;
        layers.litLitMat = CharLayerLooks.LitLitMat;
        layers.particlesSpaceRoot = particlesRoot;
        layers.slotL01 = Slots(body, FirstLayerPoints(body.Look), "L01");
        layers.slotL02 = Slots(body, SecondLayerPoints(body.Look), "L02");
        return layers;
    }

    private static CharLayerSlot[] Slots(CharacterBody body, SlotPoint[] points, string set)
    {
        var slots = new CharLayerSlot[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            SlotPoint point = points[i];
            Transform bone = body.Skeleton.Find(point.Bone) ?? throw new InvalidOperationException($"the rig has no bone '{point.Bone}'");
            var slot = new GameObject($"Slot {set} {i} ({point.Bone})", body.World) { Layer = body.GameObject.Layer };
            slot.Transform.SetParent(bone, worldPositionStays: false);
            slot.Transform.LocalPosition = point.Position;
            slot.Transform.LocalRotation = Outward(point.Out);
            slots[i] = slot.AddComponent<CharLayerSlot>();
        }

        return slots;
    }

    /// <summary>Turns y, the way slot objects grow, to point along <paramref name="direction"/>.</summary>
    private static Quaternion Outward(Vector3 direction)
    {
        Vector3 to = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 axis = Vector3.Cross(Vector3.UnitY, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    // Points on the body's surface in bone space, after the part sizes of the engine's character kit.
    private static SlotPoint[] FirstLayerPoints(CharacterLook look)
    {
        float b = look.Bulk;
        float r = look.HeadRadius;
        float shoulder = look.ShoulderPads ? 0.02f + (0.08f * b) : 0.05f;
        float armOut = 0.03f * (b - 0.6f);
        return
        [
            new("leftArm", new(-armOut - 0.02f, shoulder, 0f), new(-0.5f, 1f, 0f)),
            new("rightArm", new(armOut + 0.02f, shoulder, 0f), new(0.5f, 1f, 0f)),
            new("spine1", new(-0.09f * b, 0.17f, -0.15f * b), new(-0.3f, 0.35f, -1f)),
            new("spine1", new(0.09f * b, 0.17f, -0.15f * b), new(0.3f, 0.35f, -1f)),
            new("head", new(0f, 1.55f * r, -0.15f * r), new(0f, 1f, -0.25f)),
            new("leftForeArm", new(-armOut - (0.068f * b), -0.12f, -0.01f), new(-1f, 0f, -0.35f)),
            new("rightForeArm", new(armOut + (0.068f * b), -0.12f, -0.01f), new(1f, 0f, -0.35f)),
            new("leftUpLeg", new(-0.105f * b, -0.17f, -0.01f), new(-1f, 0f, -0.2f)),
            new("rightUpLeg", new(0.105f * b, -0.17f, -0.01f), new(1f, 0f, -0.2f)),
            new("spine1", new(0f, -0.07f, -0.16f * b), new(0f, -0.1f, -1f)),
        ];
    }

    private static SlotPoint[] SecondLayerPoints(CharacterLook look)
    {
        float b = look.Bulk;
        float r = look.HeadRadius;
        float armOut = 0.03f * (b - 0.6f);
        return
        [
            new("spine1", new(-0.09f * b, 0.13f, 0.15f * b), new(-0.3f, 0.25f, 1f)),
            new("spine1", new(0.09f * b, 0.13f, 0.15f * b), new(0.3f, 0.25f, 1f)),
            new("leftArm", new(-armOut - (0.08f * b), -0.15f, 0f), new(-1f, 0.1f, 0f)),
            new("rightArm", new(armOut + (0.08f * b), -0.15f, 0f), new(1f, 0.1f, 0f)),
            new("head", new(0f, 0.75f * r, -1.05f * r), new(0f, 0.3f, -1f)),
            new("leftLeg", new(0f, -0.04f, 0.09f * b), new(0f, 0.25f, 1f)),
            new("rightLeg", new(0f, -0.04f, 0.09f * b), new(0f, 0.25f, 1f)),
            new("leftLeg", new(-0.02f, -0.16f, -0.09f * b), new(-0.2f, 0f, -1f)),
            new("rightLeg", new(0.02f, -0.16f, -0.09f * b), new(0.2f, 0f, -1f)),
            new("hips", new(0f, 0f, -0.15f * b), new(0f, -0.15f, -1f)),
        ];
    }

    /// <summary>Where a slot sits on its bone and which way its objects grow.</summary>
    private readonly record struct SlotPoint(string Bone, Vector3 Position, Vector3 Out);
}
