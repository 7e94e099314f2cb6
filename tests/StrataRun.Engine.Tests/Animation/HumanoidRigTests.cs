/*
 * Pins down the humanoid skeleton that HumanoidRig builds: bone names and their order, the
 * hierarchy, the rest pose and the return to it. The constructor builds one rig under a "body"
 * object for each test, and the tests read it through the skeleton's name, index and transform
 * lookups. The expected order is spelled out separately by ExpectedNames, so the rig is not
 * compared with its own list.
 */
using System.Numerics;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;

namespace StrataRun.Engine.Tests.Animation;

public sealed class HumanoidRigTests : IDisposable
{
    private static readonly string[] ExpectedOrder = ExpectedNames();

    private readonly HeadlessWorld _headless = new();
    private readonly GameObject _body;
    private readonly Skeleton _skeleton;

    /// <summary>
    /// Field initialisers run before this body, so the headless world already exists when the rig's
    /// objects are created.
    /// </summary>
    public HumanoidRigTests()
    {
        _body = new GameObject("body");
        _skeleton = HumanoidRig.Build(_body);
    }

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void The_rig_has_the_53_bones_uniquely_named_in_rig_order()
    {
        Assert.Equal(53, _skeleton.Count);
        // The order matters as well as the names, because bones are also addressed by index; the
        // loop below checks that index and name lead to each other in both directions.
        Assert.Equal(ExpectedOrder, Enumerable.Range(0, _skeleton.Count).Select(_skeleton.GetName));
        Assert.Equal(ExpectedOrder, HumanoidRig.BoneNames);
        for (int i = 0; i < _skeleton.Count; i++)
        {
            Assert.Equal(ExpectedOrder[i], _skeleton.GetBone(i).GameObject.Name);
            Assert.Equal(i, _skeleton.IndexOf(ExpectedOrder[i]));
        }
    }

    [Theory]
    [InlineData("root", null)]
    [InlineData("hips", "root")]
    [InlineData("head", "neck")]
    [InlineData("leftUpLeg", "hips")]
    [InlineData("rightFoot", "rightLeg")]
    [InlineData("rightToeBase", "rightFoot")]
    [InlineData("leftShoulder", "spine2")]
    [InlineData("leftHand", "leftForeArm")]
    [InlineData("rightHand", "rightForeArm")]
    [InlineData("leftHandThumb1", "leftHand")]
    [InlineData("leftHandIndex3", "leftHandIndex2")]
    [InlineData("rightHandPinky1", "rightHand")]
    [InlineData("rightHandRing2", "rightHandRing1")]
    public void Each_bone_hangs_under_its_humanoid_parent(string bone, string? parent)
    {
        Transform t = _skeleton.Find(bone)!;
        // A null parent marks the root: its transform hangs on the "body" object, while the rig
        // itself reports null as parent name and -1 as parent index.
        Assert.Equal(parent ?? "body", t.Parent!.GameObject.Name);
        Assert.Equal(parent, HumanoidRig.ParentOf(bone));
        Assert.Equal(parent is null ? -1 : _skeleton.IndexOf(parent), _skeleton.GetParentIndex(_skeleton.IndexOf(bone)));
    }

    [Fact]
    public void Every_parent_comes_before_its_children()
    {
        // Starts at 1 because the root at index 0 has no parent. With parents first, one forward
        // pass can work out the bones: bone 1 can only have parent 0, bone 2 either 0 or 1.
        for (int i = 1; i < _skeleton.Count; i++)
        {
            int parent = _skeleton.GetParentIndex(i);
            Assert.InRange(parent, 0, i - 1);
        }
    }

    [Fact]
    public void The_rest_pose_stands_on_the_ground_facing_forward_with_the_left_side_at_negative_x()
    {
        // Moves the body away from the origin to show that the rig follows it. Local subtracts the
        // position alone, which is enough because the body is not rotated.
        _body.Transform.Position = new Vector3(5, 0, -3);
        Vector3 Local(string bone) => _skeleton.Find(bone)!.Position - _body.Transform.Position;

        Assert.InRange(Local("leftToeBase").Y, -0.01f, 0.05f);
        Assert.InRange(Local("rightFoot").Y, 0f, 0.12f);
        Assert.True(Local("leftToeBase").Z > Local("leftFoot").Z + 0.05f, "toes point forward");
        float top = 0f;
        for (int i = 0; i < _skeleton.Count; i++)
        {
            top = MathF.Max(top, Local(_skeleton.GetName(i)).Y);
        }

        // Exact equality works here because top was taken from the same calculation; it says that
        // no bone lies above the head.
        Assert.Equal(top, Local("head").Y);
        Assert.InRange(top, 1.5f, 1.7f);
        Assert.True(Local("leftHand").X < -0.1f && Local("rightHand").X > 0.1f);
        Assert.True(Local("leftUpLeg").X < 0f && Local("rightUpLeg").X > 0f);
        Assert.InRange(Local("leftHand").Y, 0.7f, 1.1f);
    }

    [Fact]
    public void Reset_to_rest_undoes_a_pose()
    {
        Transform arm = _skeleton.Find("leftArm")!;
        Vector3 hand = _skeleton.Find("leftHand")!.Position;
        // Disturbs both a rotation and a position, so a reset that restored just one of them would
        // leave the hand elsewhere.
        arm.LocalRotation = MathUtil.Euler(-90, 0, 0);
        _skeleton.Root.LocalPosition = new Vector3(0, 1, 0);
        Assert.NotEqual(hand, _skeleton.Find("leftHand")!.Position);

        _skeleton.ResetToRest();

        Assert.Equal(hand, _skeleton.Find("leftHand")!.Position);
    }

    /// <summary>
    /// The order is the spine, then both legs, then both arms with their fingers. That gives 7 + 2
    /// * 4 + 2 * (4 + 5 * 3) = 53 names, with each parent ahead of its children.
    /// </summary>
    private static string[] ExpectedNames()
    {
        var names = new List<string> { "root", "hips", "spine", "spine1", "spine2", "neck", "head" };
        foreach (string side in new[] { "left", "right" })
        {
            names.AddRange([$"{side}UpLeg", $"{side}Leg", $"{side}Foot", $"{side}ToeBase"]);
        }

        foreach (string side in new[] { "left", "right" })
        {
            names.AddRange([$"{side}Shoulder", $"{side}Arm", $"{side}ForeArm", $"{side}Hand"]);
            foreach (string finger in new[] { "Thumb", "Index", "Middle", "Ring", "Pinky" })
            {
                for (int j = 1; j <= 3; j++)
                {
                    names.Add($"{side}Hand{finger}{j}");
                }
            }
        }

        return names.ToArray();
    }
}
