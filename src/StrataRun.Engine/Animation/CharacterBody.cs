using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Animation;

/// <summary>
/// A character's visible body: low-poly shapes hung on the bones of a <see cref="HumanoidRig"/>
/// skeleton, so they follow its animation. It lives on the object that holds the rig.
/// </summary>
public sealed class CharacterBody : Component
{
    /// <summary>Most triangles a body may have, so that a crowd of characters stays cheap on a phone.</summary>
    public const int TriangleBudget = 1500;

    private static readonly Dictionary<(CharacterLook Look, string Bone), MeshData> MergedByLook = new();
    private static readonly Lock MergedGate = new();

    private readonly MeshRenderer[] _renderers;

    private CharacterBody(CharacterLook look, Skeleton skeleton, MeshRenderer[] renderers, Material? bodyMaterial)
    {
        Look = look;
        Skeleton = skeleton;
        _renderers = renderers;
        BodyMaterial = bodyMaterial;
        int triangles = 0;
        foreach (MeshRenderer renderer in renderers)
        {
            triangles += renderer.Mesh!.TriangleCount;
        }

        TriangleCount = triangles;
    }

    public CharacterLook Look { get; }

    public Skeleton Skeleton { get; }

    /// <summary>One renderer per body part, each on its own object under its bone.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public int TriangleCount { get; }

    /// <summary>
    /// The one white material that every part but the eyes and mouth shares when the body was built
    /// with its colours in its meshes; null for a body drawn with one material per colour.
    /// </summary>
    public Material? BodyMaterial { get; }

    /// <summary>
    /// Hangs the look's body parts on the skeleton's bones and scales the root bone by the look's
    /// size. The body goes on the object above the root bone (the root bone itself if it has no parent).
    /// By default each colour has its own material, shared by every character of the look. With
    /// <paramref name="colorsInMeshes"/> each part carries its colour in its vertex colours instead and
    /// all parts but the eyes and mouth wear <see cref="BodyMaterial"/>, so one material copy can
    /// restyle the whole body (the element layers do).
    /// </summary>
    public static CharacterBody Build(Skeleton skeleton, CharacterLook look, bool colorsInMeshes = false)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(look);
        if (!(look.Scale > 0f) || !(look.HeadRadius > 0f) || !(look.Bulk > 0f))
        {
            throw new ArgumentException($"scale {look.Scale}, head radius {look.HeadRadius} and bulk {look.Bulk} must all be positive", nameof(look));
        }

        Transform root = skeleton.Root;
        GameObject owner = root.Parent?.GameObject ?? root.GameObject;
        if (owner.GetComponent<CharacterBody>() is not null)
        {
            throw new InvalidOperationException($"'{owner.Name}' already has a body");
        }

        var parts = new List<Part>(28);
        Layout(look, parts);
        AddExtras(look, parts);
        Material[] materials = CharacterMaterials.For(look);
        Material? bodyMaterial = colorsInMeshes ? CharacterMaterials.BodyFor(look) : null;
        var renderers = new MeshRenderer[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            Part part = parts[i];
            Transform bone = skeleton.Find(part.Bone) ?? throw new ArgumentException($"the skeleton has no bone '{part.Bone}' for the {part.Name}", nameof(skeleton));
            var piece = new GameObject(part.Name, owner.World) { Layer = owner.Layer };
            piece.Transform.SetParent(bone, worldPositionStays: false);
            piece.Transform.LocalPosition = part.Position;
            piece.Transform.LocalRotation = part.Rotation;
            piece.Transform.LocalScale = part.Scale;
            var renderer = piece.AddComponent<MeshRenderer>();
            if (part.Painted)
            {
                // Extras and recoloured parts carry their own colours, like a body with its colours in its meshes.
                renderer.Mesh = part.Tint is { } tint ? CharacterMeshCache.Tinted(part.Mesh, tint) : part.Mesh;
                renderer.SharedMaterial = bodyMaterial ?? CharacterMaterials.BodyFor(look);
            }
            else if (bodyMaterial is not null && part.Slot != CharacterColorSlot.Eyes)
            {
                renderer.Mesh = CharacterMeshCache.Tinted(part.Mesh, look.ColorOf(part.Slot));
                renderer.SharedMaterial = bodyMaterial;
            }
            else
            {
                renderer.Mesh = part.Mesh;
                renderer.SharedMaterial = materials[(int)part.Slot];
            }

            renderers[i] = renderer;
        }

        root.LocalScale = new Vector3(look.Scale);
        var body = new CharacterBody(look, skeleton, renderers, bodyMaterial);
        owner.AddComponent(body);
        return body;
    }

    /// <summary>The renderer of the named part ("Head", "LeftHand", "RightShoe"…), or null.</summary>
    public MeshRenderer? FindPart(string name)
    {
        foreach (MeshRenderer renderer in _renderers)
        {
            if (renderer.GameObject.Name == name)
            {
                return renderer;
            }
        }

        return null;
    }

    /// <summary>
    /// The whole body as it stands now, in one mesh in <paramref name="space"/>'s frame: every part
    /// coarser (about half its segments and rings) and painted its colour, so one white material
    /// draws it in one call. A far detail level shows it in place of the animated parts.
    /// </summary>
    public MeshData BuildStatue(Transform space)
    {
        ArgumentNullException.ThrowIfNull(space);
        Matrix4x4 toSpace = space.WorldToLocal;
        var meshes = new MeshData[_renderers.Length];
        var places = new Matrix4x4[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++)
        {
            MeshRenderer renderer = _renderers[i];
            MeshData coarse = CharacterMeshCache.Coarser(renderer.Mesh!);
            Color tint = renderer.SharedMaterial?.Color ?? Color.White;
            var colors = new Color[coarse.VertexCount];
            for (int v = 0; v < colors.Length; v++)
            {
                Color c = coarse.Colors is { } own ? own[v] : Color.White;
                colors[v] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            }

            meshes[i] = new MeshData(coarse.Positions, coarse.Normals, coarse.Uvs, colors, coarse.Indices);
            places[i] = renderer.Transform.LocalToWorld * toSpace;
        }

        MeshData statue = MeshBuilder.Merge(meshes, places);
        statue.RecalculateBounds();
        return statue;
    }

    /// <summary>The material shared by every part of this colour, in every character of the same look.</summary>
    public Material GetSharedMaterial(CharacterColorSlot slot) => CharacterMaterials.For(Look)[(int)slot];

    private static void Layout(CharacterLook look, List<Part> parts)
    {
        float b = look.Bulk;
        float r = look.HeadRadius;

        // Spheres are scaled into ellipsoids; capsules keep their real size so their caps stay round.
        MeshData head = CharacterMeshCache.Sphere(12, 8);
        MeshData hair = CharacterMeshCache.Sphere(10, 7);
        MeshData eye = CharacterMeshCache.Sphere(6, 4);
        MeshData small = CharacterMeshCache.Sphere(6, 3);
        MeshData blob = CharacterMeshCache.Sphere(8, 5);
        MeshData hand = CharacterMeshCache.Sphere(6, 4);

        // The head sits high on its bone so a big head still clears the shoulders.
        var headCenter = new Vector3(0f, 0.55f * r, 0.02f);
        parts.Add(new("Head", "head", head, headCenter, Quaternion.Identity, new Vector3(r), CharacterColorSlot.Skin, look.HeadColor));
        for (int side = -1; side <= 1; side += 2)
        {
            var onFace = Vector3.Normalize(new Vector3(side * 0.38f, 0.04f, 0.92f));
            Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(onFace.X, onFace.Z));
            parts.Add(new(side < 0 ? "LeftEye" : "RightEye", "head", eye, headCenter + (onFace * r * 0.93f), facing, new Vector3(0.15f, 0.23f, 0.08f) * r, CharacterColorSlot.Eyes));
        }

        var mouth = Vector3.Normalize(new Vector3(0f, -0.32f, 0.95f));
        parts.Add(new("Mouth", "head", small, headCenter + (mouth * r * 0.97f), Quaternion.Identity, new Vector3(0.12f, 0.045f, 0.06f) * r, CharacterColorSlot.Eyes));

        switch (look.Headwear)
        {
            case CharacterHeadwear.Hair:
                parts.Add(new("Hair", "head", hair, headCenter + new Vector3(0f, 0.2f * r, -0.12f * r), Quaternion.Identity, new Vector3(1.05f, 0.9f, 1.03f) * r, CharacterColorSlot.Hair));
                break;
            case CharacterHeadwear.Helmet:
                parts.Add(new("Helmet", "head", hair, headCenter + new Vector3(0f, 0.22f * r, -0.04f * r), Quaternion.Identity, new Vector3(1.08f, 0.88f, 1.06f) * r, CharacterColorSlot.Hair));
                for (int side = -1; side <= 1; side += 2)
                {
                    Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.55f);
                    parts.Add(new(side < 0 ? "LeftHorn" : "RightHorn", "head", CharacterMeshCache.Cone(6), headCenter + new Vector3(side * 0.7f * r, 0.85f * r, -0.05f * r), tilt, new Vector3(0.26f, 0.5f, 0.26f) * r, CharacterColorSlot.Hair));
                }

                break;
        }

        parts.Add(new("Torso", "spine1", CharacterMeshCache.Capsule(0.185f * b, 0.54f, 12), new Vector3(0f, 0.06f, 0f), Quaternion.Identity, new Vector3(1.15f, 1f, 0.9f), CharacterColorSlot.Shirt));
        parts.Add(new("Pelvis", "hips", blob, new Vector3(0f, -0.03f, 0f), Quaternion.Identity, new Vector3(0.21f, 0.15f, 0.17f) * b, CharacterColorSlot.Trousers));

        MeshData upperArm = CharacterMeshCache.Capsule(0.085f * b, 0.34f, 8);
        MeshData forearm = CharacterMeshCache.Capsule(0.072f * b, 0.3f, 8);
        MeshData thigh = CharacterMeshCache.Capsule(0.11f * b, 0.48f, 8);
        MeshData shin = CharacterMeshCache.Capsule(0.095f * b, 0.46f, 8);
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "left" : "right";
            string name = side < 0 ? "Left" : "Right";

            // Bulkier bodies push their arms out so the sleeves clear the wider chest.
            float armOut = side * 0.03f * (b - 0.6f);
            parts.Add(new(name + "UpperArm", s + "Arm", upperArm, new Vector3(armOut, -0.12f, 0f), Quaternion.Identity, Vector3.One, CharacterColorSlot.Shirt));
            parts.Add(new(name + "Forearm", s + "ForeArm", forearm, new Vector3(armOut, -0.12f, 0f), Quaternion.Identity, Vector3.One, look.LongSleeves ? CharacterColorSlot.Shirt : CharacterColorSlot.Skin));
            parts.Add(new(name + "Hand", s + "Hand", hand, new Vector3(armOut, -0.05f, 0f), Quaternion.Identity, new Vector3(0.085f, 0.095f, 0.09f) * b, CharacterColorSlot.Skin, look.HandColor));
            parts.Add(new(name + "Thigh", s + "UpLeg", thigh, new Vector3(0f, -0.2f, 0f), Quaternion.Identity, Vector3.One, CharacterColorSlot.Trousers));
            parts.Add(new(name + "Shin", s + "Leg", shin, new Vector3(0f, -0.2f, 0f), Quaternion.Identity, Vector3.One, CharacterColorSlot.Trousers));

            // The shoe's sole sits at the rig's floor and its toe reaches past the toe bone.
            parts.Add(new(name + "Shoe", s + "Foot", blob, new Vector3(0f, -0.01f, 0.05f), Quaternion.Identity, new Vector3(0.1f, 0.075f, 0.17f) * b, CharacterColorSlot.Shoes));
            if (look.ShoulderPads)
            {
                parts.Add(new(name + "ShoulderPad", s + "Arm", blob, new Vector3(armOut + (side * 0.02f), 0.02f, 0f), Quaternion.Identity, new Vector3(0.11f, 0.08f, 0.1f) * b, CharacterColorSlot.Hair));
            }
        }
    }

    /// <summary>The look's extras merged into one painted mesh per bone, in the order the bones first appear.</summary>
    private static void AddExtras(CharacterLook look, List<Part> parts)
    {
        IReadOnlyList<CharacterExtra> extras = look.Extras;
        for (int i = 0; i < extras.Count; i++)
        {
            string bone = extras[i].Bone;
            bool seen = false;
            for (int j = 0; j < i; j++)
            {
                seen |= extras[j].Bone == bone;
            }

            if (!seen)
            {
                parts.Add(new("Extras " + bone, bone, MergedExtras(look, bone), Vector3.Zero, Quaternion.Identity, Vector3.One, CharacterColorSlot.Skin, null, Painted: true));
            }
        }
    }

    private static MeshData MergedExtras(CharacterLook look, string bone)
    {
        lock (MergedGate)
        {
            if (MergedByLook.TryGetValue((look, bone), out MeshData? merged))
            {
                return merged;
            }

            var meshes = new List<MeshData>();
            var transforms = new List<Matrix4x4>();
            foreach (CharacterExtra extra in look.Extras)
            {
                if (extra.Bone == bone)
                {
                    meshes.Add(CharacterMeshCache.Tinted(extra.Mesh, extra.Color));
                    transforms.Add(Matrix4x4.CreateScale(extra.Scale) * Matrix4x4.CreateFromQuaternion(extra.Rotation) * Matrix4x4.CreateTranslation(extra.Position));
                }
            }

            merged = MeshBuilder.Merge(meshes.ToArray(), transforms.ToArray());
            MergedByLook.Add((look, bone), merged);
            return merged;
        }
    }

    /// <summary>A part of the body; a painted part or one with a tint carries its colour in its mesh.</summary>
    private readonly record struct Part(string Name, string Bone, MeshData Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, CharacterColorSlot Slot, Color? Tint = null, bool Painted = false)
    {
        public bool Painted { get; } = Painted || Tint is not null;
    }
}
