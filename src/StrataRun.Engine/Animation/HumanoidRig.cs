using System.Numerics;

namespace StrataRun.Engine.Animation;

/// <summary>
/// The character rig: 53 named bones in a fixed order, built in code. The rest pose stands about
/// 1.8 units tall with the feet at y = 0, faces +z, and hangs the arms down with the palms turned
/// in. Every rest rotation is the identity, so a clip's rotation of a bone is its whole local
/// rotation: negative x swings a hanging limb forward, and the left side is at negative x.
/// </summary>
public static class HumanoidRig
{
    /// <summary>Number of bones of the rig.</summary>
    public const int BoneCount = 53;

    private static readonly string[] Fingers = ["Thumb", "Index", "Middle", "Ring", "Pinky"];

    // Knuckle offsets from the hand for the left hand; the thumb sits forward, the pinky behind.
    private static readonly Vector3[] FingerBases =
    [
        new(0.015f, -0.03f, 0.03f),
        new(0f, -0.09f, 0.025f),
        new(0f, -0.095f, 0.008f),
        new(0f, -0.09f, -0.01f),
        new(0f, -0.08f, -0.026f),
    ];

    private static readonly (string Name, string? Parent, Vector3 Offset)[] Layout = BuildLayout();

    private static readonly string[] Names = BuildNames();

    /// <summary>The bone names in rig order.</summary>
    public static IReadOnlyList<string> BoneNames => Names;

    /// <summary>Index of the bone in rig order, or -1.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>The name of the bone's parent in the rig, or null for the root bone.</summary>
    public static string? ParentOf(string name)
    {
        int index = IndexOf(name);
        return index < 0 ? null : Layout[index].Parent;
    }

    /// <summary>Creates the bones as children of <paramref name="root"/>, in their rest pose.</summary>
    public static Skeleton Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bones = new Transform[BoneCount];
        for (int i = 0; i < Layout.Length; i++)
        {
            (string name, string? parentName, Vector3 offset) = Layout[i];
            Transform parent = parentName is null ? root.Transform : bones[IndexOf(parentName)];
            var bone = new GameObject(name, root.World);
            bone.Transform.SetParent(parent, worldPositionStays: false);
            bone.Transform.LocalPosition = offset;
            bones[i] = bone.Transform;
        }

        return new Skeleton(Names, bones);
    }

    private static string[] BuildNames()
    {
        var names = new string[Layout.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = Layout[i].Name;
        }

        return names;
    }

    private static (string, string?, Vector3)[] BuildLayout()
    {
        var list = new List<(string, string?, Vector3)>(BoneCount)
        {
            ("root", null, Vector3.Zero),
            ("hips", "root", new Vector3(0f, 0.95f, 0f)),
            ("spine", "hips", new Vector3(0f, 0.1f, 0f)),
            ("spine1", "spine", new Vector3(0f, 0.12f, 0f)),
            ("spine2", "spine1", new Vector3(0f, 0.12f, 0f)),
            ("neck", "spine2", new Vector3(0f, 0.2f, 0f)),
            ("head", "neck", new Vector3(0f, 0.1f, 0.01f)),
        };

        foreach ((string side, float sign) in new[] { ("left", -1f), ("right", 1f) })
        {
            list.Add(($"{side}UpLeg", "hips", new Vector3(sign * 0.09f, -0.03f, 0f)));
            list.Add(($"{side}Leg", $"{side}UpLeg", new Vector3(0f, -0.42f, 0f)));
            list.Add(($"{side}Foot", $"{side}Leg", new Vector3(0f, -0.42f, 0f)));
            list.Add(($"{side}ToeBase", $"{side}Foot", new Vector3(0f, -0.06f, 0.13f)));
        }

        foreach ((string side, float sign) in new[] { ("left", -1f), ("right", 1f) })
        {
            list.Add(($"{side}Shoulder", "spine2", new Vector3(sign * 0.04f, 0.15f, 0f)));
            list.Add(($"{side}Arm", $"{side}Shoulder", new Vector3(sign * 0.14f, 0f, 0f)));
            list.Add(($"{side}ForeArm", $"{side}Arm", new Vector3(0f, -0.28f, 0f)));
            list.Add(($"{side}Hand", $"{side}ForeArm", new Vector3(0f, -0.26f, 0f)));
            for (int f = 0; f < Fingers.Length; f++)
            {
                string hand = $"{side}Hand";
                string finger = $"{side}Hand{Fingers[f]}";
                Vector3 knuckle = FingerBases[f] with { X = sign * FingerBases[f].X };
                list.Add(($"{finger}1", hand, knuckle));
                list.Add(($"{finger}2", $"{finger}1", new Vector3(0f, f == 0 ? -0.03f : -0.035f, 0f)));
                list.Add(($"{finger}3", $"{finger}2", new Vector3(0f, -0.025f, 0f)));
            }
        }

        return list.ToArray();
    }
}
