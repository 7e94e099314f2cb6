/*
 * Checks how a character's body is assembled from a skeleton and a look, and how it moves once
 * animated. Most tests go through Body, which builds a fresh rig and dresses it, then look parts
 * up by name and compare their transforms, meshes and materials with what the skeleton and the
 * look prescribe. Sharing is tested by reference, so an equal copy of a mesh or material counts as
 * a failure. The running test goes through CharacterFactory instead and steps the headless world
 * frame by frame, because it needs an animator that advances.
 */
using System.Numerics;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Engine.Tests.Animation;

public sealed class CharacterBodyTests : IDisposable
{
    // Every slot a different colour, so a part in the wrong slot shows.
    private static readonly CharacterLook Distinct = TestLooks.Plain with
    {
        Skin = new Color(0.9f, 0.7f, 0.6f),
        Shirt = new Color(1f, 0.1f, 0.2f),
        Trousers = new Color(0.1f, 0.3f, 1f),
        Shoes = new Color(0.95f, 0.95f, 0.95f),
        Hair = new Color(0.4f, 0.2f, 0.1f),
        Eyes = new Color(0.1f, 0.1f, 0.15f),
    };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own world.
    /// The world has to exist before a test creates objects: the GameObject constructor is handed
    /// no world, yet the animator placed under such an object is later counted in this one.
    /// </summary>
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    /// <summary>
    /// Left and right are both sampled, and so are parts whose bone has a different name: "Torso"
    /// belongs to "spine1" and "Pelvis" to "hips".
    /// </summary>
    [Theory]
    [InlineData("Head", "head")]
    [InlineData("LeftEye", "head")]
    [InlineData("Mouth", "head")]
    [InlineData("Hair", "head")]
    [InlineData("Torso", "spine1")]
    [InlineData("Pelvis", "hips")]
    [InlineData("LeftUpperArm", "leftArm")]
    [InlineData("RightForearm", "rightForeArm")]
    [InlineData("LeftHand", "leftHand")]
    [InlineData("RightHand", "rightHand")]
    [InlineData("LeftThigh", "leftUpLeg")]
    [InlineData("RightShin", "rightLeg")]
    [InlineData("LeftShoe", "leftFoot")]
    [InlineData("RightShoe", "rightFoot")]
    public void Each_part_hangs_on_its_bone(string part, string bone)
    {
        CharacterBody body = Body(TestLooks.Plain);

        MeshRenderer renderer = body.FindPart(part)!;
        // Compares the transforms by reference, so a bone of the same name in another skeleton
        // would not pass.
        Assert.Same(body.Skeleton.Find(bone), renderer.Transform.Parent);
    }

    [Theory]
    [InlineData("Helmet", "head")]
    [InlineData("LeftHorn", "head")]
    [InlineData("RightShoulderPad", "rightArm")]
    public void An_armoured_look_wears_its_armour_on_its_bones_instead_of_hair(string part, string bone)
    {
        // The armoured look has to bring its own parts and also drop the hair, so both are checked
        // for each row.
        CharacterBody body = Body(TestLooks.Armoured);

        Assert.Same(body.Skeleton.Find(bone), body.FindPart(part)!.Transform.Parent);
        Assert.Null(body.FindPart("Hair"));
    }

    [Fact]
    public void Left_parts_stand_on_the_left_and_everything_stands_inside_the_body()
    {
        CharacterBody body = Body(TestLooks.Plain);

        foreach (MeshRenderer renderer in body.Renderers)
        {
            // This is a world position, but the rig object is never moved here, so it equals the
            // position within the character in its rest pose.
            Vector3 p = renderer.Transform.Position;
            string name = renderer.GameObject.Name;
            if (name.StartsWith("Left", StringComparison.Ordinal))
            {
                // The 0.02 margin also rejects a part sitting on the centre line, not just one
                // mirrored to the wrong side. Parts without a side prefix, such as "Head", skip
                // both branches and get the height and size checks alone.
                Assert.True(p.X < -0.02f, $"{name} at x {p.X}");
            }
            else if (name.StartsWith("Right", StringComparison.Ordinal))
            {
                Assert.True(p.X > 0.02f, $"{name} at x {p.X}");
            }

            // This bounds the part's pivot, not the extent of its mesh.
            Assert.InRange(p.Y, 0f, 2.1f);
            MeshBoundsCheck(renderer);
        }

        Assert.True(body.FindPart("Head")!.Transform.Position.Y > body.FindPart("Torso")!.Transform.Position.Y + 0.3f);
    }

    [Theory]
    [InlineData("Head", CharacterColorSlot.Skin)]
    [InlineData("LeftForearm", CharacterColorSlot.Skin)]
    [InlineData("RightHand", CharacterColorSlot.Skin)]
    [InlineData("LeftEye", CharacterColorSlot.Eyes)]
    [InlineData("Hair", CharacterColorSlot.Hair)]
    [InlineData("Torso", CharacterColorSlot.Shirt)]
    [InlineData("RightUpperArm", CharacterColorSlot.Shirt)]
    [InlineData("Pelvis", CharacterColorSlot.Trousers)]
    [InlineData("LeftShin", CharacterColorSlot.Trousers)]
    [InlineData("RightShoe", CharacterColorSlot.Shoes)]
    public void Parts_are_drawn_in_their_slot_colour_with_the_slot_material(string part, CharacterColorSlot slot)
    {
        // Distinct gives each slot its own colour, so the colour comparison below also proves
        // which slot a part was drawn from.
        CharacterBody body = Body(Distinct);

        Material material = body.FindPart(part)!.SharedMaterial!;
        Assert.Equal(Distinct.ColorOf(slot), material.Color);
        // Equal colour is not enough: the part must hold the very material the body hands out for
        // the slot, or parts of one slot would stop sharing.
        Assert.Same(body.GetSharedMaterial(slot), material);
        Assert.Equal(Material.DefaultShader, material.ShaderName);
    }

    [Fact]
    public void A_body_with_its_colours_in_its_meshes_wears_one_white_material_but_on_its_face()
    {
        CharacterBody body = CharacterBody.Build(HumanoidRig.Build(new GameObject("character")), Distinct, colorsInMeshes: true);
        // "with { }" copies the look with equal values, so the sharing asserted below has to
        // follow from the look's contents rather than from passing the same object.
        CharacterBody twin = CharacterBody.Build(HumanoidRig.Build(new GameObject("twin")), Distinct with { }, colorsInMeshes: true);
        CharacterBody plain = Body(Distinct);

        Material white = body.BodyMaterial!;
        Assert.Equal(Color.White, white.Color);
        Assert.Null(plain.BodyMaterial);
        // One index addresses the same part in all three bodies, which relies on each build
        // listing its renderers in the same order.
        for (int i = 0; i < body.Renderers.Count; i++)
        {
            MeshRenderer part = body.Renderers[i];
            // The face is the exception to the white material: eyes and mouth keep the Eyes slot's
            // material and their meshes carry no vertex colours.
            if (part.GameObject.Name is "LeftEye" or "RightEye" or "Mouth")
            {
                Assert.Same(body.GetSharedMaterial(CharacterColorSlot.Eyes), part.SharedMaterial);
                Assert.Null(part.Mesh!.Colors);
                continue;
            }

            // Each part keeps its slot's colour in its vertices, on the plain body's shape.
            Assert.Same(white, part.SharedMaterial);
            // With a white material the slot colour must come from the vertices, so each vertex is
            // compared with the colour of the material the plain body uses for that part.
            Assert.All(part.Mesh!.Colors!, c => Assert.Equal(plain.Renderers[i].SharedMaterial!.Color, c));
            // The coloured mesh reuses the plain mesh's position array itself. The twin then
            // shares the whole coloured mesh, so a second character of the same look adds no
            // geometry.
            Assert.Same(plain.Renderers[i].Mesh!.Positions, part.Mesh.Positions);
            Assert.Same(part.Mesh, twin.Renderers[i].Mesh);
        }

        Assert.Same(white, twin.BodyMaterial);
    }

    [Fact]
    public void Characters_share_meshes_and_a_look_shares_its_materials()
    {
        CharacterBody first = Body(Distinct);
        CharacterBody second = Body(Distinct with { });
        // Changing one slot must leave the meshes shared, since shape does not depend on colour,
        // while the shirt gets a material of its own.
        CharacterBody recoloured = Body(Distinct with { Shirt = new Color(0f, 1f, 0f) });

        Assert.Equal(first.Renderers.Count, second.Renderers.Count);
        for (int i = 0; i < first.Renderers.Count; i++)
        {
            // Renderers belong to one character each; what they point at is shared.
            Assert.NotSame(first.Renderers[i], second.Renderers[i]);
            Assert.Same(first.Renderers[i].Mesh, second.Renderers[i].Mesh);
            Assert.Same(first.Renderers[i].Mesh, recoloured.Renderers[i].Mesh);
            Assert.Same(first.Renderers[i].SharedMaterial, second.Renderers[i].SharedMaterial);
        }

        Assert.NotSame(first.GetSharedMaterial(CharacterColorSlot.Shirt), recoloured.GetSharedMaterial(CharacterColorSlot.Shirt));
        Assert.Equal(new Color(0f, 1f, 0f), recoloured.FindPart("Torso")!.SharedMaterial!.Color);
        // The slots that were not changed keep their colour when the shirt is replaced.
        Assert.Equal(Distinct.Skin, recoloured.GetSharedMaterial(CharacterColorSlot.Skin).Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_stays_within_the_triangle_budget(bool armoured)
    {
        CharacterBody body = Body(armoured ? TestLooks.Armoured : TestLooks.Plain);

        int sum = 0;
        foreach (MeshRenderer renderer in body.Renderers)
        {
            sum += renderer.Mesh!.TriangleCount;
        }

        // The body's own count must equal the sum over its parts, so a part left out of the total
        // shows here before the budget is judged.
        Assert.Equal(sum, body.TriangleCount);
        // Both ends are inclusive, so a body of exactly TriangleBudget triangles passes. The lower
        // bound catches a body that was built nearly empty.
        Assert.InRange(body.TriangleCount, 500, CharacterBody.TriangleBudget);
    }

    [Fact]
    public void A_bigger_look_stands_taller_by_its_scale()
    {
        CharacterBody plain = Body(TestLooks.Plain);
        CharacterBody armoured = Body(TestLooks.Armoured);

        float plainHips = plain.Skeleton.Find("hips")!.Position.Y;
        float armouredHips = armoured.Skeleton.Find("hips")!.Position.Y;
        // The hips height is measured from a floor at y = 0, so it should grow by exactly the
        // look's scale; the comparison is to three decimals.
        Assert.Equal(plainHips * TestLooks.Armoured.Scale, armouredHips, 3);
        Assert.True(armoured.FindPart("Torso")!.WorldBounds.Size.X > plain.FindPart("Torso")!.WorldBounds.Size.X * 1.5f);
    }

    [Fact]
    public void A_running_character_swings_its_hands_and_keeps_its_feet_near_the_floor()
    {
        AnimatorController controller = CharacterFactory.LoadController(ShippedContent.Animations);
        var parent = new GameObject("lane");
        // The hand is later read in world space, so this offset is part of each sample, but it is
        // constant and cancels out in maxZ - minZ.
        parent.Transform.Position = new Vector3(2f, 0f, 5f);
        Animator animator = CharacterFactory.Create(parent.Transform, TestLooks.Plain, controller);
        // A second character on the same controller is left without input, to show that setting a
        // parameter on one animator does not reach the other.
        Animator idle = CharacterFactory.Create(_headless.World, TestLooks.Plain, controller);
        CharacterBody body = animator.GameObject.GetComponent<CharacterBody>()!;
        Transform hand = body.FindPart("LeftHand")!.Transform;
        Transform shoe = body.FindPart("RightShoe")!.Transform;
        Assert.Same(parent.Transform, animator.Transform.Parent);
        Assert.Equal(2, AnimationSystem.Of(_headless.World).Count);

        animator.SetFloat("zSpeed", 1f);
        // Lets the change from idle to running happen before sampling, so the measured swing
        // belongs to the run.
        _headless.RunFrames(20);
        Assert.Equal("Run", animator.GetCurrentStateInfo(0).Name);
        // Starting at the opposite extremes makes the first sample replace all three values.
        float minZ = float.MaxValue;
        float maxZ = float.MinValue;
        float lowestShoe = float.MaxValue;
        for (int f = 0; f < 40; f++)
        {
            _headless.RunFrames(1);
            minZ = MathF.Min(minZ, hand.Position.Z);
            maxZ = MathF.Max(maxZ, hand.Position.Z);
            lowestShoe = MathF.Min(lowestShoe, shoe.Position.Y);
        }

        Assert.True(maxZ - minZ > 0.2f, $"the hand swung only {maxZ - minZ}");
        Assert.InRange(lowestShoe, -0.05f, 0.2f);
        Assert.Equal("Idle", idle.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Building_a_second_body_or_on_a_foreign_skeleton_fails()
    {
        CharacterBody body = Body(TestLooks.Plain);
        // The skeleton already carries a body, so the failure comes from the second build and not
        // from the look.
        Assert.Throws<InvalidOperationException>(() => CharacterBody.Build(body.Skeleton, TestLooks.Armoured));

        var holder = new GameObject("holder");
        var bone = new GameObject("root");
        bone.Transform.SetParent(holder.Transform, worldPositionStays: false);
        // A skeleton with just a "root" lacks the bones the parts hang on. The message is checked
        // as well, because a zero scale below raises the same exception type.
        var bare = new Skeleton(["root"], [bone.Transform]);
        ArgumentException e = Assert.Throws<ArgumentException>(() => CharacterBody.Build(bare, TestLooks.Plain));
        Assert.Contains("has no bone", e.Message, StringComparison.Ordinal);
        // Uses a fresh rig, so that neither an existing body nor a missing bone can be the cause.
        Assert.Throws<ArgumentException>(() => CharacterBody.Build(Rig(), TestLooks.Plain with { Scale = 0f }));
    }

    private static void MeshBoundsCheck(MeshRenderer renderer)
    {
        Vector3 size = renderer.WorldBounds.Size;
        // Needs some thickness on all three axes, which a collapsed mesh or a zero scale would not
        // have.
        Assert.True(size.X > 0.005f && size.Y > 0.005f && size.Z > 0.005f, $"{renderer.GameObject.Name} is flat: {size}");
    }

    /// <summary>
    /// Each call makes a new rig, since building twice on one skeleton throws.
    /// </summary>
    private static Skeleton Rig() => HumanoidRig.Build(new GameObject("character"));

    private static CharacterBody Body(CharacterLook look) => CharacterBody.Build(Rig(), look);
}
