/*
 * Holds 53 named slots for the transforms of one skeleton and ties each slot to a fixed index and
 * a name. Three separate routes fill the slots: lookup by name in a Skeleton, a search of this
 * object's descendants for prefixed names, and a guess from the shape of the hierarchy. The first
 * two walk the indices and write through SetBone, while the guess writes a few fields directly.
 * GetBones and GetBonesKeys then read the slots back through GetBone as name and transform maps.
 * Running a second route writes over what the first one left wherever it assigns the same slot, so
 * the order of calls matters.
 */
using StrataRun.Engine;
using StrataRun.Engine.Animation;

namespace StrataRun.Game.Characters;

/// <summary>
/// The bones of one skeleton, the character's own or a skin's, one field per bone of the rig in
/// the rig's order. Pose copying pairs two of these by bone name.
/// </summary>
public sealed class CharArmatureSetup : Component
{
    /// <summary>Number of bone fields.</summary>
    public const int BoneCount = 53;

    /// <summary>The bone field names in field order; they are the rig's bone names.</summary>
    public static readonly string[] BoneNames =
    [
        "root",
        "hips",
        "spine",
        "spine1",
        "spine2",
        "neck",
        "head",
        "leftUpLeg",
        "leftLeg",
        "leftFoot",
        "leftToeBase",
        "rightUpLeg",
        "rightLeg",
        "rightFoot",
        "rightToeBase",
        "leftShoulder",
        "leftArm",
        "leftForeArm",
        "leftHand",
        "leftHandThumb1",
        "leftHandThumb2",
        "leftHandThumb3",
        "leftHandIndex1",
        "leftHandIndex2",
        "leftHandIndex3",
        "leftHandMiddle1",
        "leftHandMiddle2",
        "leftHandMiddle3",
        "leftHandRing1",
        "leftHandRing2",
        "leftHandRing3",
        "leftHandPinky1",
        "leftHandPinky2",
        "leftHandPinky3",
        "rightShoulder",
        "rightArm",
        "rightForeArm",
        "rightHand",
        "rightHandThumb1",
        "rightHandThumb2",
        "rightHandThumb3",
        "rightHandIndex1",
        "rightHandIndex2",
        "rightHandIndex3",
        "rightHandMiddle1",
        "rightHandMiddle2",
        "rightHandMiddle3",
        "rightHandRing1",
        "rightHandRing2",
        "rightHandRing3",
        "rightHandPinky1",
        "rightHandPinky2",
        "rightHandPinky3",
    ];

    /// <summary>
    /// A bone's index is its place in this list, and BoneNames, GetBone, SetBone and BoneCount all
    /// depend on it. A bone added or moved here has to be added or moved in each of them as well,
    /// or a transform ends up stored under another bone's name. For example, root is 0, leftUpLeg
    /// is 7 and rightHandPinky3 is 52, one less than BoneCount.
    /// </summary>
    public Transform? root;
    public Transform? hips;
    public Transform? spine;
    public Transform? spine1;
    public Transform? spine2;
    public Transform? neck;
    public Transform? head;
    /// <summary>
    /// Each leg takes four indices, 7 to 10 on the left and 11 to 14 on the right, so a right leg
    /// bone is its left partner's index plus 4. TrySetupArmature fills only the top bone of each
    /// leg.
    /// </summary>
    public Transform? leftUpLeg;
    public Transform? leftLeg;
    public Transform? leftFoot;
    public Transform? leftToeBase;
    public Transform? rightUpLeg;
    public Transform? rightLeg;
    public Transform? rightFoot;
    public Transform? rightToeBase;
    /// <summary>
    /// The left arm with its hand runs from 15 to 33 and the right one from 34 to 52 in the same
    /// order, so adding 19 to a left index gives its mirror: leftHand 18 becomes rightHand 37.
    /// </summary>
    public Transform? leftShoulder;
    public Transform? leftArm;
    public Transform? leftForeArm;
    public Transform? leftHand;
    /// <summary>
    /// Five fingers of three joints follow each hand, thumb first. On the left the index is 19 + 3
    /// * finger + (joint - 1) with the thumb as finger 0, so leftHandRing2 is 19 + 9 + 1 = 29.
    /// </summary>
    public Transform? leftHandThumb1;
    public Transform? leftHandThumb2;
    public Transform? leftHandThumb3;
    public Transform? leftHandIndex1;
    public Transform? leftHandIndex2;
    public Transform? leftHandIndex3;
    public Transform? leftHandMiddle1;
    public Transform? leftHandMiddle2;
    public Transform? leftHandMiddle3;
    public Transform? leftHandRing1;
    public Transform? leftHandRing2;
    public Transform? leftHandRing3;
    public Transform? leftHandPinky1;
    public Transform? leftHandPinky2;
    public Transform? leftHandPinky3;
    public Transform? rightShoulder;
    public Transform? rightArm;
    public Transform? rightForeArm;
    public Transform? rightHand;
    public Transform? rightHandThumb1;
    public Transform? rightHandThumb2;
    public Transform? rightHandThumb3;
    public Transform? rightHandIndex1;
    public Transform? rightHandIndex2;
    public Transform? rightHandIndex3;
    public Transform? rightHandMiddle1;
    public Transform? rightHandMiddle2;
    public Transform? rightHandMiddle3;
    public Transform? rightHandRing1;
    public Transform? rightHandRing2;
    public Transform? rightHandRing3;
    public Transform? rightHandPinky1;
    public Transform? rightHandPinky2;
    public Transform? rightHandPinky3;

    /// <summary>The bone field at <paramref name="index"/> in field order.</summary>
    public Transform? GetBone(int index) => index switch
    {
        0 => root,
        1 => hips,
        2 => spine,
        3 => spine1,
        4 => spine2,
        5 => neck,
        6 => head,
        7 => leftUpLeg,
        8 => leftLeg,
        9 => leftFoot,
        10 => leftToeBase,
        11 => rightUpLeg,
        12 => rightLeg,
        13 => rightFoot,
        14 => rightToeBase,
        15 => leftShoulder,
        16 => leftArm,
        17 => leftForeArm,
        18 => leftHand,
        19 => leftHandThumb1,
        20 => leftHandThumb2,
        21 => leftHandThumb3,
        22 => leftHandIndex1,
        23 => leftHandIndex2,
        24 => leftHandIndex3,
        25 => leftHandMiddle1,
        26 => leftHandMiddle2,
        27 => leftHandMiddle3,
        28 => leftHandRing1,
        29 => leftHandRing2,
        30 => leftHandRing3,
        31 => leftHandPinky1,
        32 => leftHandPinky2,
        33 => leftHandPinky3,
        34 => rightShoulder,
        35 => rightArm,
        36 => rightForeArm,
        37 => rightHand,
        38 => rightHandThumb1,
        39 => rightHandThumb2,
        40 => rightHandThumb3,
        41 => rightHandIndex1,
        42 => rightHandIndex2,
        43 => rightHandIndex3,
        44 => rightHandMiddle1,
        45 => rightHandMiddle2,
        46 => rightHandMiddle3,
        47 => rightHandRing1,
        48 => rightHandRing2,
        49 => rightHandRing3,
        50 => rightHandPinky1,
        51 => rightHandPinky2,
        52 => rightHandPinky3,
        _ => null,
    };

    /// <summary>Assigns the bone field at <paramref name="index"/> in field order.</summary>
    public void SetBone(int index, Transform? bone)
    {
        // The cases must mirror those of GetBone, since the loops write through one and read
        // through the other: what SetBone(18, t) puts in leftHand is what GetBone(18) returns. A
        // null bone empties the slot.
        switch (index)
        {
            case 0:
                root = bone;
                break;
            case 1:
                hips = bone;
                break;
            case 2:
                spine = bone;
                break;
            case 3:
                spine1 = bone;
                break;
            case 4:
                spine2 = bone;
                break;
            case 5:
                neck = bone;
                break;
            case 6:
                head = bone;
                break;
            case 7:
                leftUpLeg = bone;
                break;
            case 8:
                leftLeg = bone;
                break;
            case 9:
                leftFoot = bone;
                break;
            case 10:
                leftToeBase = bone;
                break;
            case 11:
                rightUpLeg = bone;
                break;
            case 12:
                rightLeg = bone;
                break;
            case 13:
                rightFoot = bone;
                break;
            case 14:
                rightToeBase = bone;
                break;
            case 15:
                leftShoulder = bone;
                break;
            case 16:
                leftArm = bone;
                break;
            case 17:
                leftForeArm = bone;
                break;
            case 18:
                leftHand = bone;
                break;
            case 19:
                leftHandThumb1 = bone;
                break;
            case 20:
                leftHandThumb2 = bone;
                break;
            case 21:
                leftHandThumb3 = bone;
                break;
            case 22:
                leftHandIndex1 = bone;
                break;
            case 23:
                leftHandIndex2 = bone;
                break;
            case 24:
                leftHandIndex3 = bone;
                break;
            case 25:
                leftHandMiddle1 = bone;
                break;
            case 26:
                leftHandMiddle2 = bone;
                break;
            case 27:
                leftHandMiddle3 = bone;
                break;
            case 28:
                leftHandRing1 = bone;
                break;
            case 29:
                leftHandRing2 = bone;
                break;
            case 30:
                leftHandRing3 = bone;
                break;
            case 31:
                leftHandPinky1 = bone;
                break;
            case 32:
                leftHandPinky2 = bone;
                break;
            case 33:
                leftHandPinky3 = bone;
                break;
            case 34:
                rightShoulder = bone;
                break;
            case 35:
                rightArm = bone;
                break;
            case 36:
                rightForeArm = bone;
                break;
            case 37:
                rightHand = bone;
                break;
            case 38:
                rightHandThumb1 = bone;
                break;
            case 39:
                rightHandThumb2 = bone;
                break;
            case 40:
                rightHandThumb3 = bone;
                break;
            case 41:
                rightHandIndex1 = bone;
                break;
            case 42:
                rightHandIndex2 = bone;
                break;
            case 43:
                rightHandIndex3 = bone;
                break;
            case 44:
                rightHandMiddle1 = bone;
                break;
            case 45:
                rightHandMiddle2 = bone;
                break;
            case 46:
                rightHandMiddle3 = bone;
                break;
            case 47:
                rightHandRing1 = bone;
                break;
            case 48:
                rightHandRing2 = bone;
                break;
            case 49:
                rightHandRing3 = bone;
                break;
            case 50:
                rightHandPinky1 = bone;
                break;
            case 51:
                rightHandPinky2 = bone;
                break;
            case 52:
                rightHandPinky3 = bone;
                break;
            // An index below 0 or above 52 changes nothing and throws nothing, matching GetBone,
            // which answers null for it.
            default:
                break;
        }
    }

    /// <summary>Every bone field name with its transform (null for an unassigned bone).</summary>
    public Dictionary<string, Transform?> GetBones()
    {
        // Each call builds a new map, a snapshot that later SetBone calls do not alter. Keys
        // compare by exact case, so "leftHand" is found and "LeftHand" is not.
        var bones = new Dictionary<string, Transform?>(BoneCount, StringComparer.Ordinal);
        for (int i = 0; i < BoneCount; i++)
        {
            // Unassigned bones are stored too, so the map has all 53 names and a reader must test
            // the value for null, not the key for presence.
            bones[BoneNames[i]] = GetBone(i);
        }

        return bones;
    }

    /// <summary>The reverse of <see cref="GetBones"/> for the assigned bones: transform to bone name.</summary>
    public Dictionary<Transform, string> GetBonesKeys()
    {
        var keys = new Dictionary<Transform, string>(BoneCount);
        for (int i = 0; i < BoneCount; i++)
        {
            if (GetBone(i) is { } bone)
            {
                // The indexer is used because Add would throw if one transform filled two slots.
                // The higher index wins: a transform set as both root (0) and hips (1) maps to
                // "hips".
                keys[bone] = BoneNames[i];
            }
        }

        return keys;
    }

    /// <summary>Takes every bone of <paramref name="skeleton"/> whose name is a bone field's.</summary>
    public void SetupFromSkeleton(Skeleton skeleton)
    {
        // Checked before the loop so that a null skeleton leaves every slot as it was.
        ArgumentNullException.ThrowIfNull(skeleton);
        for (int i = 0; i < BoneCount; i++)
        {
            // The result is stored whatever it is, so a null from Find clears a bone assigned
            // earlier.
            SetBone(i, skeleton.Find(BoneNames[i]));
        }
    }

    /// <summary>
    /// For skeletons named the way exported rigs name them: every bone field takes the descendant
    /// (this object included) named "mixamorig:" plus the field's name, ignoring case, a later
    /// match replacing an earlier one; the root is this object's own transform.
    /// </summary>
    public void SetupArmatureByBoneNames()
    {
        // The hierarchy is flattened once and the same list is then searched for each of the 53
        // names, instead of walking the tree again per bone.
        var found = new List<Transform>();
        Collect(Transform, found);
        for (int i = 0; i < BoneCount; i++)
        {
            // The prefix is already lower case, so only the field name needs lowering: "leftUpLeg"
            // gives "mixamorig:leftupleg", which matches an object called "mixamorig:LeftUpLeg".
            // The invariant form keeps the match the same under every system language, including
            // those that lower "I" differently.
            string wanted = "mixamorig:" + BoneNames[i].ToLowerInvariant();
            foreach (Transform candidate in found)
            {
                if (candidate.GameObject.Name.ToLowerInvariant() == wanted)
                {
                    // The search goes on after a match, which is what lets a later one replace it.
                    // A name with no match leaves its slot untouched, so an earlier assignment
                    // survives.
                    SetBone(i, candidate);
                }
            }
        }

        // Done after the loop so that it also overrides a descendant that matched the root's name.
        root = Transform;
    }

    /// <summary>
    /// Guesses the main bones of an unnamed skeleton: the root is this object (unless set), the hips
    /// the root's first child (unless set); among the hips' children that have children, one with
    /// more than 10 children is the spine, and each other is the left leg when it (its first
    /// child, if it has one) lies at negative world x, else the right leg.
    /// </summary>
    public void TrySetupArmature()
    {
        root ??= Transform;
        if (hips is null && root.ChildCount > 0)
        {
            hips = root.GetChild(0);
        }

        if (hips is null)
        {
            // Reached when no hips were set and the root has no children; by then root has been
            // filled, and nothing else changes.
            return;
        }

        for (int i = 0; i < hips.ChildCount; i++)
        {
            Transform child = hips.GetChild(i);
            if (child.ChildCount == 0)
            {
                // Childless nodes are skipped, which also guarantees that GetChild(0) below has
                // something to return.
                continue;
            }

            // The limit is strict: a child with 11 children becomes the spine, while one with 10
            // goes on to the leg test. If several children qualify for the same slot, the last in
            // child order keeps it.
            if (child.ChildCount > 10)
            {
                spine = child;
                continue;
            }

            float x = child.GetChild(0).Position.X;
            // A first child at x = -0.1 makes this the left leg; 0.1 makes it the right, and so
            // does exactly 0.
            if (x < 0f)
            {
                leftUpLeg = child;
            }
            else
            {
                rightUpLeg = child;
            }
        }
    }

    private static void Collect(Transform transform, List<Transform> into)
    {
        // A parent is added before its children, and siblings follow in child order.
        // SetupArmatureByBoneNames relies on this order when names repeat: a match deeper in the
        // same branch replaces the one above it.
        into.Add(transform);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i), into);
        }
    }
}
