/*
 * Builds a fixed table of skin looks once, during static initialisation, and hands them out by
 * enum value. Build calls one method per skin, apart from the two taken from the kit's own looks,
 * and checks that the table's order matches the enum. The skin methods describe a body and hang a
 * few shared low-detail meshes on named bones through Head, OnEye or a plain extra. Head and OnEye
 * scale by the head radius, whereas extras on other bones give position and size directly in the
 * bone's space. Bone names are plain strings, so the compiler does not catch a misspelt one.
 */
using System.Numerics;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Meshes;

namespace StrataRun.Game.Characters;

/// <summary>
/// The looks of every skin, from the character kit and a few extra shapes each: ears, snouts,
/// fins, tails, visors and the like. Head extras are written in head radii from the head's
/// middle (x to the character's left-to-right, y up, z to the face), so they fit any head size.
/// </summary>
public static class SkinLooks
{
    /// <summary>Most triangles a skin's extras may add to the kit's body, so a skinned crowd stays cheap.</summary>
    public const int ExtrasTriangleBudget = 500;

    /// <summary>
    /// The shared shapes are built at radius 1 or length 2, so an extra's scale reads as half its
    /// size along each axis. They are reused by many skins: changing one here changes it everywhere
    /// it appears.
    /// </summary>
    private static readonly MeshData Ball = MeshBuilder.Sphere(1f, 8, 5);
    /// <summary>
    /// A coarser ball for small parts such as buttons, nostrils and lamps, where the missing detail
    /// hardly shows and triangles are saved.
    /// </summary>
    private static readonly MeshData Bead = MeshBuilder.Sphere(1f, 6, 3);
    /// <summary>
    /// Stands along y, so a rotation decides where it points: Rx(90) aims it out of the face as a
    /// beak, Rx(180) hangs it down as a tooth.
    /// </summary>
    private static readonly MeshData Spike = MeshBuilder.Cone(1f, 2f, 6);
    private static readonly MeshData Rod = MeshBuilder.Cylinder(1f, 2f, 8);
    private static readonly MeshData Block = MeshBuilder.Box(new Vector3(2f));
    /// <summary>
    /// Circles the y axis, so unrotated it goes round a neck or waist, and Rx(90) turns its opening
    /// to the front, as for the fish's mouth. The y scale sets only the thickness of the band.
    /// </summary>
    private static readonly MeshData Ring = MeshBuilder.Torus(1f, 0.3f, 10, 4);

    private static readonly Color White = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Serves as the eye colour of many skins and also for visors, glasses and the bear's nose, so
    /// a change here reaches well beyond the eyes.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#231B2E");

    /// <summary>
    /// Must stay below the meshes and colours. Static fields are initialised in the order they are
    /// written, and Build reads those fields, so moved above them it would build the looks from
    /// unset values.
    /// </summary>
    private static readonly SkinLook[] All = Build();

    /// <summary>Every skin's look, in the order of <see cref="ESkin"/> from <see cref="ESkin.Hero"/>.</summary>
    public static IReadOnlyList<SkinLook> Looks => All;

    /// <summary>The look of <paramref name="skin"/>, or null for a value without one.</summary>
    public static SkinLook? For(ESkin skin) => (uint)skin < (uint)All.Length ? All[(int)skin] : null;

    /// <summary>
    /// Lists the looks in enum order, because For uses the enum value directly as the index. A new
    /// skin needs its enum value, its method and an entry here at the same position.
    /// </summary>
    private static SkinLook[] Build()
    {
        // Hero and Brute reuse the kit's runner and boss; the boss's Scale is set to 1 here, and
        // its hat slots are raised by 0.18 head radii.
        var looks = new SkinLook[]
        {
            new(ESkin.Hero, CharacterLooks.Runner),
            Shark(),
            new(ESkin.Brute, CharacterLooks.Boss with { Scale = 1f }) { HatLift = 0.18f },
            Pig(),
            IronHand(),
            Clown(),
            Fish(),
            Cat(),
            Bear(),
            BigGuy(),
            Karen(),
            Sergeant(),
            Trooper(),
            Wrestler(),
            Super(),
            PumpkinHead(),
            Buster(),
            Monkey(),
            SpaceMan(),
            JimSick(),
            Bird(),
        };
        // Catches an entry out of place, missing from the middle or listed twice. If Pig and
        // IronHand changed places, index 3 would hold IronHand, whose value is 4, and the check
        // would fail. Enum values beyond the end of the table are not noticed here; For returns
        // null for them.
        for (int i = 0; i < looks.Length; i++)
        {
            if ((int)looks[i].Skin != i)
            {
                // Thrown during static initialisation, so it reaches the caller wrapped in a
                // TypeInitializationException and the class stays unusable for the rest of the
                // run.
                throw new InvalidOperationException($"the look of {looks[i].Skin} stands at {i}");
            }
        }

        return looks;
    }

    /// <summary>
    /// Skin and shirt share one colour so that head, arms and torso read as a single hide. The four
    /// teeth are cones turned upside down, the middle pair slightly lower and further forward to
    /// follow the curve of the jaw. The back fin leans back by 40 degrees and the tail by 75,
    /// almost level.
    /// </summary>
    private static SkinLook Shark()
    {
        var body = Color.FromHex("#6F90AD");
        var fin = Color.FromHex("#587A98");
        // The same radius must go to HeadRadius and to every Head or OnEye call, or the extras
        // float off the head or sink into it. Here the top fin's height of 1.12 becomes 0.55 ×
        // 0.27 + 1.12 × 0.27 = 0.451 above the head bone.
        const float r = 0.27f;
        return new(ESkin.Shark, new CharacterLook
        {
            Skin = body,
            Shirt = body,
            Trousers = fin,
            Shoes = White,
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            LongSleeves = true,
            Extras =
            [
                Head(r, Spike, new(0f, 1.12f, -0.2f), new(0.08f, 0.55f, 0.42f), fin, Rx(-25f)),
                Head(r, Ball, new(0f, -0.55f, 0.45f), new(0.78f, 0.36f, 0.52f), White),
                Head(r, Spike, new(-0.16f, -0.4f, 0.88f), new(0.05f, 0.08f, 0.04f), White, Rx(180f)),
                Head(r, Spike, new(-0.05f, -0.42f, 0.9f), new(0.05f, 0.08f, 0.04f), White, Rx(180f)),
                Head(r, Spike, new(0.05f, -0.42f, 0.9f), new(0.05f, 0.08f, 0.04f), White, Rx(180f)),
                Head(r, Spike, new(0.16f, -0.4f, 0.88f), new(0.05f, 0.08f, 0.04f), White, Rx(180f)),
                new("spine2", Spike, new(0f, -0.02f, -0.22f), Rx(-40f), new(0.04f, 0.2f, 0.16f), fin),
                new("spine1", Ball, new(0f, 0.03f, 0.12f), new(0.15f, 0.2f, 0.07f), White),
                new("hips", Spike, new(0f, 0.02f, -0.3f), Rx(-75f), new(0.04f, 0.2f, 0.12f), fin),
            ],
        });
    }

    /// <summary>
    /// The snout is a cylinder turned to face forward, so its y scale of 0.1 becomes depth: its
    /// front lies at 0.96 + 0.1 = 1.06, exactly where the nostrils are centred. The ears lean
    /// forward by 25 degrees first and then outward by 35, with the sign of the second turn
    /// mirrored.
    /// </summary>
    private static SkinLook Pig()
    {
        var pink = Color.FromHex("#FFB3C1");
        var deep = Color.FromHex("#E27D92");
        const float r = 0.28f;
        return new(ESkin.Pig, new CharacterLook
        {
            Skin = pink,
            Shirt = Color.FromHex("#5AA0FF"),
            Trousers = Color.FromHex("#3A67B8"),
            Shoes = Color.FromHex("#6B3A1E"),
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            Bulk = 1.2f,
            Extras =
            [
                Head(r, Rod, new(0f, -0.14f, 0.96f), new(0.3f, 0.1f, 0.23f), pink, Rx(90f)),
                Head(r, Bead, new(-0.1f, -0.14f, 1.06f), new(0.06f, 0.08f, 0.03f), deep),
                Head(r, Bead, new(0.1f, -0.14f, 1.06f), new(0.06f, 0.08f, 0.03f), deep),
                Head(r, Spike, new(-0.6f, 0.78f, 0.12f), new(0.25f, 0.3f, 0.08f), pink, Rz(35f) * Rx(25f)),
                Head(r, Spike, new(0.6f, 0.78f, 0.12f), new(0.25f, 0.3f, 0.08f), pink, Rz(-35f) * Rx(25f)),
                new("hips", Ring, new(0f, 0.04f, -0.2f), Rx(90f), new(0.04f, 0.04f, 0.04f), deep),
            ],
        });
    }

    /// <summary>
    /// Deliberately one-sided: the red eye, the mark beside it and the metal all sit on the right.
    /// The arm's pieces hang on three bones, upper arm, forearm and hand, so they bend with the
    /// joints; a single long piece would stay stiff.
    /// </summary>
    private static SkinLook IronHand()
    {
        var steel = Color.FromHex("#9AA6B4");
        var dark = Color.FromHex("#5D6773");
        const float r = 0.26f;
        return new(ESkin.IronHand, new CharacterLook
        {
            Skin = Color.FromHex("#E0AE88"),
            Shirt = Color.FromHex("#2F343C"),
            Trousers = Color.FromHex("#44505E"),
            Shoes = Color.FromHex("#1B1B1F"),
            Hair = Color.FromHex("#1B1B1F"),
            Eyes = Ink,
            Bulk = 1.15f,
            HeadRadius = r,
            Extras =
            [
                OnEye(r, 1f, 0.95f, new(0.17f, 0.17f, 0.06f), Color.FromHex("#FF3B3B")),
                Head(r, Block, new(0.55f, 0.3f, 0.72f), new(0.04f, 0.2f, 0.03f), dark, Rz(20f)),
                new("rightArm", Ball, new(0.06f, 0.02f, 0f), new(0.13f, 0.1f, 0.12f), steel),
                new("rightArm", Rod, new(0.04f, -0.13f, 0f), new(0.1f, 0.12f, 0.1f), dark),
                new("rightForeArm", Rod, new(0.03f, -0.12f, 0f), new(0.1f, 0.15f, 0.1f), steel),
                new("rightHand", Ball, new(0.03f, -0.05f, 0f), new(0.13f, 0.13f, 0.13f), steel),
                new("rightHand", Block, new(0.03f, -0.08f, 0.1f), new(0.1f, 0.03f, 0.03f), dark),
            ],
        });
    }

    /// <summary>
    /// The side tufts take the hair's colour from one variable, so they change together. The three
    /// buttons step down the chest by 0.14 each, the middle one 0.01 further out to follow the
    /// belly. Headwear is left at the kit's default here, unlike the animal skins, which turn it
    /// off.
    /// </summary>
    private static SkinLook Clown()
    {
        var orange = Color.FromHex("#FF6A1A");
        const float r = 0.27f;
        return new(ESkin.Clown, new CharacterLook
        {
            Skin = Color.FromHex("#FFE0C8"),
            HeadColor = Color.FromHex("#FFF7F0"),
            HandColor = White,
            Shirt = Color.FromHex("#FFD23A"),
            Trousers = Color.FromHex("#8A4FD8"),
            Shoes = Color.FromHex("#E8323C"),
            Hair = orange,
            Eyes = Ink,
            HeadRadius = r,
            Extras =
            [
                Head(r, Ball, new(0f, -0.05f, 1f), new(0.18f), Color.FromHex("#F0252F")),
                Head(r, Ball, new(-0.88f, 0.15f, -0.12f), new(0.36f, 0.42f, 0.4f), orange),
                Head(r, Ball, new(0.88f, 0.15f, -0.12f), new(0.36f, 0.42f, 0.4f), orange),
                OnEye(r, -1f, 0.88f, new(0.2f, 0.3f, 0.05f), Color.FromHex("#5AA0FF")),
                OnEye(r, 1f, 0.88f, new(0.2f, 0.3f, 0.05f), Color.FromHex("#5AA0FF")),
                new("neck", Ring, new(0f, 0.02f, 0.01f), new(0.15f, 0.18f, 0.14f), White),
                new("spine1", Bead, new(0f, 0.2f, 0.17f), new(0.035f), Color.FromHex("#E8323C")),
                new("spine1", Bead, new(0f, 0.06f, 0.18f), new(0.035f), Color.FromHex("#3C7CFF")),
                new("spine1", Bead, new(0f, -0.08f, 0.17f), new(0.035f), Color.FromHex("#3DBE8C")),
            ],
        });
    }

    /// <summary>
    /// The two tail cones, turned by -50 and -130 degrees, point back equally far but one up and
    /// one down, which makes the fork. The side fins are mirrored by the sign of their x and of
    /// their turn. The white head band is 1.02 radii wide, just over the head's own, so that it
    /// shows outside it.
    /// </summary>
    private static SkinLook Fish()
    {
        var orange = Color.FromHex("#FF8A2A");
        var fin = Color.FromHex("#FFC15A");
        const float r = 0.28f;
        return new(ESkin.Fish, new CharacterLook
        {
            Skin = orange,
            Shirt = orange,
            Trousers = White,
            Shoes = fin,
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            LongSleeves = true,
            HandColor = fin,
            Extras =
            [
                Head(r, Ring, new(0f, -0.3f, 0.95f), new(0.18f, 0.3f, 0.14f), Color.FromHex("#FF5E6C"), Rx(90f)),
                OnEye(r, -1f, 0.9f, new(0.3f, 0.36f, 0.1f), White),
                OnEye(r, 1f, 0.9f, new(0.3f, 0.36f, 0.1f), White),
                Head(r, Spike, new(0f, 1.08f, -0.15f), new(0.07f, 0.45f, 0.5f), fin, Rx(-30f)),
                Head(r, Spike, new(-1f, -0.1f, -0.1f), new(0.06f, 0.26f, 0.3f), fin, Rz(65f)),
                Head(r, Spike, new(1f, -0.1f, -0.1f), new(0.06f, 0.26f, 0.3f), fin, Rz(-65f)),
                Head(r, Ball, new(0f, 0.55f, 0.05f), new(1.02f, 0.14f, 1.02f), White),
                new("spine1", Ring, new(0f, 0.08f, 0f), new(0.215f, 0.12f, 0.17f), White),
                new("spine1", Spike, new(0f, 0.18f, -0.2f), Rx(-45f), new(0.035f, 0.16f, 0.14f), fin),
                new("hips", Spike, new(0f, 0.1f, -0.28f), Rx(-50f), new(0.04f, 0.22f, 0.18f), fin),
                new("hips", Spike, new(0f, -0.08f, -0.28f), Rx(-130f), new(0.04f, 0.22f, 0.18f), fin),
            ],
        });
    }

    /// <summary>
    /// The pink inner ears share the outer ears' 20 degree tilt but are smaller and set 0.1 radii
    /// further forward, so they show in front; change both pairs together. The whiskers rise
    /// outward. The tail is two overlapping balls, the second steeper than the first, so it seems
    /// to curl upward.
    /// </summary>
    private static SkinLook Cat()
    {
        var fur = Color.FromHex("#F2A649");
        var stripe = Color.FromHex("#C9721E");
        var inner = Color.FromHex("#FFB3C1");
        const float r = 0.27f;
        return new(ESkin.Cat, new CharacterLook
        {
            Skin = fur,
            Shirt = Color.FromHex("#2EC4B6"),
            Trousers = Color.FromHex("#34495E"),
            Shoes = White,
            Eyes = Color.FromHex("#2C6B2F"),
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            Extras =
            [
                Head(r, Spike, new(-0.55f, 0.92f, -0.05f), new(0.28f, 0.3f, 0.12f), fur, Rz(20f)),
                Head(r, Spike, new(0.55f, 0.92f, -0.05f), new(0.28f, 0.3f, 0.12f), fur, Rz(-20f)),
                Head(r, Spike, new(-0.53f, 0.88f, 0.05f), new(0.16f, 0.2f, 0.05f), inner, Rz(20f)),
                Head(r, Spike, new(0.53f, 0.88f, 0.05f), new(0.16f, 0.2f, 0.05f), inner, Rz(-20f)),
                Head(r, Ball, new(0f, -0.3f, 0.8f), new(0.38f, 0.22f, 0.22f), White),
                Head(r, Ball, new(0f, -0.13f, 0.99f), new(0.1f, 0.07f, 0.06f), inner),
                Head(r, Block, new(-0.42f, -0.22f, 0.92f), new(0.24f, 0.01f, 0.01f), Ink, Rz(-8f)),
                Head(r, Block, new(0.42f, -0.22f, 0.92f), new(0.24f, 0.01f, 0.01f), Ink, Rz(8f)),
                Head(r, Ball, new(0f, 0.72f, 0.6f), new(0.08f, 0.2f, 0.06f), stripe, Rx(-45f)),
                Head(r, Ball, new(-0.22f, 0.68f, 0.62f), new(0.06f, 0.16f, 0.05f), stripe, Rx(-45f)),
                Head(r, Ball, new(0.22f, 0.68f, 0.62f), new(0.06f, 0.16f, 0.05f), stripe, Rx(-45f)),
                new("hips", Ball, new(0f, 0.02f, -0.3f), Rx(-55f), new(0.04f, 0.2f, 0.04f), fur),
                new("hips", Ball, new(0f, 0.2f, -0.43f), Rx(-15f), new(0.04f, 0.14f, 0.04f), stripe),
            ],
        });
    }

    /// <summary>
    /// The tan inner ears reach forward to 0.06 + 0.07 = 0.13 radii and the fur ears to -0.05 +
    /// 0.15 = 0.10, so the tan stands 0.03 proud. Moving either depth by more than that hides the
    /// inner ear or detaches it.
    /// </summary>
    private static SkinLook Bear()
    {
        var fur = Color.FromHex("#8B5A2B");
        var tan = Color.FromHex("#D9B38C");
        const float r = 0.28f;
        return new(ESkin.Bear, new CharacterLook
        {
            Skin = fur,
            Shirt = fur,
            Trousers = Color.FromHex("#6E4522"),
            Shoes = Color.FromHex("#3B2A1A"),
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            Bulk = 1.3f,
            Extras =
            [
                Head(r, Ball, new(-0.7f, 0.75f, -0.05f), new(0.3f, 0.3f, 0.15f), fur),
                Head(r, Ball, new(0.7f, 0.75f, -0.05f), new(0.3f, 0.3f, 0.15f), fur),
                Head(r, Ball, new(-0.7f, 0.74f, 0.06f), new(0.17f, 0.17f, 0.07f), tan),
                Head(r, Ball, new(0.7f, 0.74f, 0.06f), new(0.17f, 0.17f, 0.07f), tan),
                Head(r, Ball, new(0f, -0.3f, 0.76f), new(0.42f, 0.3f, 0.3f), tan),
                Head(r, Ball, new(0f, -0.16f, 1.03f), new(0.14f, 0.1f, 0.09f), Ink),
                new("spine1", Ball, new(0f, 0.0f, 0.16f), new(0.19f, 0.22f, 0.08f), tan),
            ],
        });
    }

    /// <summary>
    /// The smallest head radius set in this class meets its largest Bulk, and that contrast makes
    /// the figure look huge. The brows dip toward the nose for a frown. The shoulder mass on the
    /// upper spine repeats the skin colour as a literal, so both must be changed together.
    /// </summary>
    private static SkinLook BigGuy()
    {
        const float r = 0.22f;
        var beard = Color.FromHex("#3B2414");
        return new(ESkin.BigGuy, new CharacterLook
        {
            Skin = Color.FromHex("#C98E66"),
            Shirt = Color.FromHex("#F4F4F4"),
            Trousers = Color.FromHex("#2F4A7A"),
            Shoes = Color.FromHex("#4A3222"),
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            Bulk = 1.6f,
            Scale = 1.1f,
            Extras =
            [
                Head(r, Ball, new(0f, -0.6f, 0.42f), new(0.7f, 0.5f, 0.5f), beard),
                Head(r, Block, new(-0.36f, 0.34f, 0.9f), new(0.2f, 0.05f, 0.05f), beard, Rz(-10f)),
                Head(r, Block, new(0.36f, 0.34f, 0.9f), new(0.2f, 0.05f, 0.05f), beard, Rz(10f)),
                new("spine2", Ball, new(0f, 0.1f, 0f), new(0.32f, 0.14f, 0.2f), Color.FromHex("#C98E66")),
            ],
        });
    }

    /// <summary>
    /// Three balls in the hair's colour, one at each side and one behind, widen the kit's hair into
    /// a bob. Scale and Bulk below 1 make the figure a little shorter and slimmer than the kit's
    /// normal build.
    /// </summary>
    private static SkinLook Karen()
    {
        var blonde = Color.FromHex("#F4D27A");
        const float r = 0.26f;
        return new(ESkin.Karen, new CharacterLook
        {
            Skin = Color.FromHex("#FFD9C2"),
            Shirt = Color.FromHex("#B38BD9"),
            Trousers = Color.FromHex("#E8D9C0"),
            Shoes = Color.FromHex("#7A4A26"),
            Hair = blonde,
            Eyes = Color.FromHex("#3B5BA5"),
            LongSleeves = true,
            HeadRadius = r,
            Scale = 0.96f,
            Bulk = 0.9f,
            Extras =
            [
                Head(r, Ball, new(-0.72f, -0.15f, -0.12f), new(0.45f, 0.62f, 0.6f), blonde),
                Head(r, Ball, new(0.72f, -0.15f, -0.12f), new(0.45f, 0.62f, 0.6f), blonde),
                Head(r, Ball, new(0f, -0.12f, -0.6f), new(0.8f, 0.62f, 0.5f), blonde),
                Head(r, Bead, new(-0.97f, -0.4f, 0.12f), new(0.07f), Color.FromHex("#F5B82E")),
                Head(r, Bead, new(0.97f, -0.4f, 0.12f), new(0.07f), Color.FromHex("#F5B82E")),
                new("spine1", Bead, new(0f, 0.24f, 0.15f), new(0.12f, 0.03f, 0.04f), White),
            ],
        });
    }

    /// <summary>
    /// A dark bar joins two lenses placed by OnEye, so the glasses follow the eyes while the bar
    /// has its own fixed height. The two ribbons, centred at 0.2 and 0.16 with half-heights of
    /// 0.02, meet exactly at 0.18 and look like one striped bar.
    /// </summary>
    private static SkinLook Sergeant()
    {
        const float r = 0.25f;
        var olive = Color.FromHex("#5B6B3A");
        return new(ESkin.Sergeant, new CharacterLook
        {
            Skin = Color.FromHex("#D8A47F"),
            Shirt = olive,
            Trousers = Color.FromHex("#4A5530"),
            Shoes = Color.FromHex("#222222"),
            Hair = Color.FromHex("#2A2A2A"),
            Eyes = Ink,
            HeadRadius = r,
            Bulk = 1.25f,
            Extras =
            [
                Head(r, Block, new(0f, 0.05f, 0.96f), new(0.62f, 0.05f, 0.04f), Ink),
                OnEye(r, -1f, 0.99f, new(0.24f, 0.17f, 0.05f), Ink),
                OnEye(r, 1f, 0.99f, new(0.24f, 0.17f, 0.05f), Ink),
                Head(r, Ball, new(0f, -0.2f, 0.96f), new(0.3f, 0.07f, 0.08f), Color.FromHex("#2A2A2A")),
                new("spine1", Block, new(0f, 0.12f, 0.17f), new(0.03f, 0.045f, 0.01f), Color.FromHex("#C8CCD2")),
                new("spine1", Block, new(-0.12f, 0.2f, 0.16f), new(0.05f, 0.02f, 0.01f), Color.FromHex("#FFD23A")),
                new("spine1", Block, new(-0.12f, 0.16f, 0.16f), new(0.05f, 0.02f, 0.01f), Color.FromHex("#E8323C")),
            ],
        });
    }

    /// <summary>
    /// The visor is a T made of two blocks: the bar spans heights -0.02 to 0.22 and the stem -0.46
    /// to 0.10, so they overlap without a gap. The helmet ball is slightly wider than the head to
    /// enclose it, yet its front stays behind the visor's.
    /// </summary>
    private static SkinLook Trooper()
    {
        const float r = 0.27f;
        var armour = Color.FromHex("#F2F2F2");
        return new(ESkin.Trooper, new CharacterLook
        {
            Skin = Color.FromHex("#2A2A2A"),
            HeadColor = armour,
            HandColor = Color.FromHex("#2A2A2A"),
            Shirt = armour,
            Trousers = armour,
            Shoes = armour,
            Hair = armour,
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            LongSleeves = true,
            ShoulderPads = true,
            HeadRadius = r,
            Extras =
            [
                Head(r, Block, new(0f, 0.1f, 0.93f), new(0.62f, 0.12f, 0.1f), Ink),
                Head(r, Block, new(0f, -0.18f, 0.96f), new(0.1f, 0.28f, 0.08f), Ink),
                Head(r, Block, new(0f, -0.52f, 0.82f), new(0.3f, 0.08f, 0.06f), Color.FromHex("#8A939E")),
                Head(r, Ball, new(0f, 0.25f, -0.1f), new(1.04f, 0.8f, 1.02f), armour),
                new("hips", Ring, new(0f, 0.08f, 0f), new(0.21f, 0.12f, 0.17f), Ink),
                new("spine1", Block, new(0f, 0.14f, 0.17f), new(0.09f, 0.05f, 0.01f), Color.FromHex("#8A939E")),
            ],
        });
    }

    /// <summary>
    /// The shirt takes the skin colour, so the chest looks bare, while HeadColor paints the head as
    /// a mask. The ball at the mouth returns to the skin colour and reads as the mask's opening.
    /// Belt and buckle share the height 0.1 on the hips and must move together.
    /// </summary>
    private static SkinLook Wrestler()
    {
        const float r = 0.25f;
        var mask = Color.FromHex("#1F6FEB");
        var gold = Color.FromHex("#F5B82E");
        var skin = Color.FromHex("#D9A07A");
        return new(ESkin.Wrestler, new CharacterLook
        {
            Skin = skin,
            HeadColor = mask,
            HandColor = White,
            Shirt = skin,
            Trousers = Color.FromHex("#E63946"),
            Shoes = mask,
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            Bulk = 1.4f,
            Extras =
            [
                OnEye(r, -1f, 0.9f, new(0.26f, 0.32f, 0.06f), White),
                OnEye(r, 1f, 0.9f, new(0.26f, 0.32f, 0.06f), White),
                Head(r, Ball, new(0f, -0.3f, 0.88f), new(0.3f, 0.17f, 0.1f), skin),
                Head(r, Ball, new(0f, 0.55f, 0.55f), new(0.1f, 0.35f, 0.1f), gold, Rx(-50f)),
                new("hips", Ring, new(0f, 0.1f, 0f), new(0.23f, 0.16f, 0.19f), gold),
                new("hips", Block, new(0f, 0.1f, 0.2f), new(0.07f, 0.05f, 0.02f), gold),
            ],
        });
    }

    /// <summary>
    /// No extra sits on the head, so no head radius is set and the kit's default applies. The cape
    /// is a thin block whose lower edge is swung backward by 10 degrees. On the chest the red ball
    /// reaches 0.19 forward against the gold one's 0.185, so the gold shows as a rim.
    /// </summary>
    private static SkinLook Super()
    {
        var blue = Color.FromHex("#2B5BD7");
        var red = Color.FromHex("#D7263D");
        var gold = Color.FromHex("#FFD23A");
        return new(ESkin.Super, new CharacterLook
        {
            Skin = Color.FromHex("#FFD3B4"),
            Shirt = blue,
            Trousers = blue,
            Shoes = red,
            Hair = Color.FromHex("#15121C"),
            Eyes = Ink,
            LongSleeves = true,
            Bulk = 1.2f,
            Extras =
            [
                new("spine2", Block, new(0f, -0.2f, -0.2f), Rx(10f), new(0.2f, 0.3f, 0.012f), red),
                new("spine2", Ring, new(0f, 0.1f, -0.02f), new(0.17f, 0.12f, 0.14f), red),
                new("spine1", Ball, new(0f, 0.13f, 0.16f), new(0.09f, 0.075f, 0.025f), gold),
                new("spine1", Ball, new(0f, 0.13f, 0.175f), new(0.05f, 0.04f, 0.015f), red),
                new("hips", Ring, new(0f, 0.08f, 0f), new(0.22f, 0.1f, 0.18f), gold),
            ],
        });
    }

    /// <summary>
    /// Four lobes at the corners swell the round head into a pumpkin: along a diagonal they reach
    /// about 0.64 + 0.55 = 1.19 radii, but only 1 straight to the side. HatLift stands in the outer
    /// braces because it belongs to the SkinLook and not to the body inside it.
    /// </summary>
    private static SkinLook PumpkinHead()
    {
        const float r = 0.31f;
        var pumpkin = Color.FromHex("#F28C28");
        var lobe = Color.FromHex("#E47A17");
        var stalk = Color.FromHex("#4E7A2A");
        return new(ESkin.PumkinHead, new CharacterLook
        {
            Skin = Color.FromHex("#F0C8A0"),
            HeadColor = pumpkin,
            HandColor = Color.FromHex("#D9B36A"),
            Shirt = Color.FromHex("#5E3A87"),
            Trousers = Color.FromHex("#2B2B2B"),
            Shoes = Color.FromHex("#5B3A1A"),
            Eyes = Color.FromHex("#FFD23A"),
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            Extras =
            [
                Head(r, Ball, new(-0.45f, 0f, 0.45f), new(0.55f, 0.9f, 0.55f), lobe),
                Head(r, Ball, new(0.45f, 0f, 0.45f), new(0.55f, 0.9f, 0.55f), lobe),
                Head(r, Ball, new(-0.45f, 0f, -0.45f), new(0.55f, 0.9f, 0.55f), lobe),
                Head(r, Ball, new(0.45f, 0f, -0.45f), new(0.55f, 0.9f, 0.55f), lobe),
                Head(r, Rod, new(0.03f, 1.02f, 0f), new(0.08f, 0.16f, 0.08f), stalk, Rz(-12f)),
                Head(r, Ball, new(0.2f, 0.95f, 0.05f), new(0.18f, 0.04f, 0.1f), stalk, Rz(-20f)),
                new("neck", Ring, new(0f, 0.02f, 0f), new(0.12f, 0.2f, 0.12f), Color.FromHex("#D9B36A")),
            ],
        })
        { HatLift = 0.1f };
    }

    /// <summary>
    /// Like Super, it has no head extras and keeps the kit's head radius. The backpack and its
    /// bottles share the upper spine, so they move as one; the yellow bottle's top at 0.16 stands
    /// 0.02 above the pack's at 0.14.
    /// </summary>
    private static SkinLook Buster()
    {
        var suit = Color.FromHex("#C9B48A");
        var pack = Color.FromHex("#4A4F57");
        return new(ESkin.Buster, new CharacterLook
        {
            Skin = Color.FromHex("#F1C27D"),
            Shirt = suit,
            Trousers = suit,
            Shoes = Color.FromHex("#3A3A3A"),
            Hair = Color.FromHex("#C0602A"),
            Eyes = Ink,
            LongSleeves = true,
            HandColor = Color.FromHex("#3A3A3A"),
            Extras =
            [
                new("spine2", Block, new(0f, -0.06f, -0.25f), new(0.15f, 0.2f, 0.08f), pack),
                new("spine2", Rod, new(0.12f, -0.06f, -0.27f), new(0.035f, 0.16f, 0.035f), Color.FromHex("#E8323C")),
                new("spine2", Rod, new(-0.1f, 0.1f, -0.3f), new(0.025f, 0.06f, 0.025f), Color.FromHex("#FFD23A")),
                new("leftArm", Ball, new(-0.07f, -0.06f, 0f), new(0.035f, 0.04f, 0.02f), Color.FromHex("#E8323C")),
                new("hips", Ring, new(0f, 0.09f, 0f), new(0.21f, 0.1f, 0.17f), Color.FromHex("#3A3A3A")),
            ],
        });
    }

    /// <summary>
    /// Face, muzzle, ears, belly and hands share the tan, set off against fur everywhere else but
    /// the trousers. The tail's first piece runs back and up and ends near height 0.17, where the
    /// second begins; that one leans forward by 15 degrees, which curls the tip.
    /// </summary>
    private static SkinLook Monkey()
    {
        var fur = Color.FromHex("#7A4A26");
        var tan = Color.FromHex("#E3B88A");
        const float r = 0.27f;
        return new(ESkin.Monkey, new CharacterLook
        {
            Skin = fur,
            HandColor = tan,
            Shirt = fur,
            Trousers = Color.FromHex("#2E86DE"),
            Shoes = tan,
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            Extras =
            [
                Head(r, Ball, new(0f, -0.08f, 0.62f), new(0.72f, 0.6f, 0.3f), tan),
                Head(r, Ball, new(0f, -0.38f, 0.8f), new(0.4f, 0.26f, 0.24f), tan),
                Head(r, Ball, new(-0.98f, 0.05f, 0f), new(0.12f, 0.27f, 0.22f), tan),
                Head(r, Ball, new(0.98f, 0.05f, 0f), new(0.12f, 0.27f, 0.22f), tan),
                Head(r, Ball, new(0f, 0.95f, -0.1f), new(0.1f, 0.16f, 0.1f), fur),
                new("spine1", Ball, new(0f, -0.02f, 0.15f), new(0.15f, 0.2f, 0.06f), tan),
                new("hips", Ball, new(0f, 0.05f, -0.33f), Rx(-60f), new(0.035f, 0.24f, 0.035f), fur),
                new("hips", Ball, new(0f, 0.3f, -0.48f), Rx(15f), new(0.035f, 0.14f, 0.035f), fur),
            ],
        });
    }

    /// <summary>
    /// The aerial leans outward by 25 degrees, so its top lands near (-0.87, 0.98), and the red
    /// lamp is placed there by hand: turning or lengthening the rod means moving the lamp too. The
    /// two chest lights are centred on the panel's front, 0.18 + 0.02 = 0.2, and so stand half out
    /// of it.
    /// </summary>
    private static SkinLook SpaceMan()
    {
        const float r = 0.3f;
        var suit = Color.FromHex("#F4F4F4");
        var grey = Color.FromHex("#9AA4B0");
        return new(ESkin.SpaceMan, new CharacterLook
        {
            Skin = suit,
            HeadColor = suit,
            HandColor = grey,
            Shirt = suit,
            Trousers = suit,
            Shoes = grey,
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            LongSleeves = true,
            HeadRadius = r,
            Bulk = 1.15f,
            Extras =
            [
                Head(r, Ball, new(0f, 0.02f, 0.62f), new(0.74f, 0.58f, 0.42f), Color.FromHex("#1E3A5F")),
                Head(r, Ball, new(0.3f, 0.26f, 0.98f), new(0.12f, 0.08f, 0.04f), Color.FromHex("#BFE3FF")),
                Head(r, Rod, new(-0.78f, 0.78f, -0.2f), new(0.03f, 0.22f, 0.03f), grey, Rz(25f)),
                Head(r, Ball, new(-0.88f, 0.98f, -0.2f), new(0.08f), Color.FromHex("#FF3B3B")),
                new("neck", Ring, new(0f, 0.02f, 0f), new(0.15f, 0.2f, 0.15f), grey),
                new("spine2", Block, new(0f, -0.06f, -0.26f), new(0.16f, 0.2f, 0.08f), Color.FromHex("#D0D6DE")),
                new("spine1", Block, new(0f, 0.1f, 0.18f), new(0.08f, 0.05f, 0.02f), grey),
                new("spine1", Block, new(0f, 0.22f, 0f), new(0.2f, 0.02f, 0.16f), Color.FromHex("#FF7A2A")),
                new("spine1", Bead, new(-0.03f, 0.1f, 0.2f), new(0.015f), Color.FromHex("#FF3B3B")),
                new("spine1", Bead, new(0.03f, 0.1f, 0.2f), new(0.015f), Color.FromHex("#3C7CFF")),
            ],
        });
    }

    /// <summary>
    /// The scarf is a ring on the neck plus a hanging end on the upper spine, tilted so that its
    /// lower edge swings forward over the belly. The shadows under the eyes use OnEye's drop of
    /// -0.2, which lowers them by a fifth of a head radius from the line of sight.
    /// </summary>
    private static SkinLook JimSick()
    {
        const float r = 0.26f;
        var pyjama = Color.FromHex("#8EC5E8");
        return new(ESkin.JimSick, new CharacterLook
        {
            Skin = Color.FromHex("#C6DDA3"),
            Shirt = pyjama,
            Trousers = pyjama,
            Shoes = Color.FromHex("#F7A1C4"),
            Hair = Color.FromHex("#6B5A3A"),
            Eyes = Ink,
            LongSleeves = true,
            HeadRadius = r,
            Bulk = 0.9f,
            Extras =
            [
                Head(r, Rod, new(0.2f, -0.38f, 1.08f), new(0.025f, 0.22f, 0.025f), White, Rx(75f) * Ry(20f)),
                Head(r, Bead, new(0.08f, -0.35f, 0.92f), new(0.045f), Color.FromHex("#E8323C")),
                OnEye(r, -1f, 0.86f, new(0.22f, 0.08f, 0.05f), Color.FromHex("#8A6FA8"), -0.2f),
                OnEye(r, 1f, 0.86f, new(0.22f, 0.08f, 0.05f), Color.FromHex("#8A6FA8"), -0.2f),
                new("neck", Ring, new(0f, 0.0f, 0f), new(0.15f, 0.25f, 0.15f), Color.FromHex("#D7263D")),
                new("spine2", Block, new(0.06f, -0.06f, 0.17f), Rx(-15f), new(0.06f, 0.2f, 0.012f), Color.FromHex("#D7263D")),
                new("spine1", Ring, new(0f, -0.05f, 0f), new(0.2f, 0.05f, 0.16f), White),
                new("spine1", Ring, new(0f, 0.12f, 0f), new(0.21f, 0.05f, 0.165f), White),
            ],
        });
    }

    /// <summary>
    /// The wings hang on the upper arm bones, so they beat with the arms. The two crest feathers
    /// lean back by 25 and 55 degrees to fan out. The tail feathers are first twisted 15 degrees
    /// about their own length, in opposite directions, and then laid back by 70.
    /// </summary>
    private static SkinLook Bird()
    {
        var feathers = Color.FromHex("#3BA7F0");
        var wing = Color.FromHex("#2275C4");
        var beak = Color.FromHex("#FFA62B");
        const float r = 0.28f;
        return new(ESkin.Bird, new CharacterLook
        {
            Skin = feathers,
            HandColor = wing,
            Shirt = feathers,
            Trousers = wing,
            Shoes = beak,
            Eyes = Ink,
            Headwear = CharacterHeadwear.None,
            HeadRadius = r,
            LongSleeves = true,
            Extras =
            [
                Head(r, Spike, new(0f, -0.14f, 1.1f), new(0.2f, 0.3f, 0.12f), beak, Rx(90f)),
                Head(r, Spike, new(0f, 1.05f, 0.05f), new(0.09f, 0.3f, 0.09f), wing, Rx(-25f)),
                Head(r, Spike, new(0f, 0.95f, -0.3f), new(0.08f, 0.26f, 0.08f), wing, Rx(-55f)),
                Head(r, Ball, new(0f, -0.45f, 0.6f), new(0.6f, 0.4f, 0.4f), White),
                new("spine1", Ball, new(0f, 0.02f, 0.15f), new(0.16f, 0.22f, 0.07f), White),
                new("leftArm", Ball, new(-0.07f, -0.16f, -0.04f), new(0.05f, 0.24f, 0.16f), wing),
                new("rightArm", Ball, new(0.07f, -0.16f, -0.04f), new(0.05f, 0.24f, 0.16f), wing),
                new("hips", Spike, new(-0.05f, 0f, -0.27f), Rx(-70f) * Ry(-15f), new(0.06f, 0.2f, 0.03f), wing),
                new("hips", Spike, new(0.05f, 0f, -0.27f), Rx(-70f) * Ry(15f), new(0.06f, 0.2f, 0.03f), wing),
            ],
        });
    }

    /// <summary>An extra on the head, placed and sized in head radii from the head's middle.</summary>
    private static CharacterExtra Head(float r, MeshData mesh, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null) =>
        new("head", mesh, HeadCentre(r) + (position * r), rotation ?? Quaternion.Identity, scale * r, color);

    /// <summary>An extra over one eye (side −1 left, +1 right), <paramref name="depth"/> head radii out along the eye's look.</summary>
    private static CharacterExtra OnEye(float r, float side, float depth, Vector3 scale, Color color, float drop = 0f)
    {
        // Normalised so that depth counts in true head radii. For the right eye it gives about
        // (0.381, 0.040, 0.924); at r = 0.26, depth 0.86 and drop -0.2 the patch's middle lands
        // near (0.085, 0.100, 0.227) on the head bone.
        var look = Vector3.Normalize(new Vector3(side * 0.38f, 0.04f, 0.92f));
        // Turns the patch's thin z side outward along the eye's look, about 22.4 degrees to that
        // eye's side. Only the sideways part is used; the slight upward slope is left out, so the
        // patch stays upright.
        Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(look.X, look.Z));
        // The drop is added after the depth and straight down the head, so it shifts the patch
        // without changing its facing or its distance sideways and forward.
        return new("head", Ball, HeadCentre(r) + (((look * depth) + new Vector3(0f, drop, 0f)) * r), facing, scale * r, color);
    }

    /// <summary>Where the kit puts the head's middle on the head bone.</summary>
    public static Vector3 HeadCentre(float r) => new(0f, 0.55f * r, 0.02f);

    /// <summary>
    /// A positive angle tips the y axis toward the face and a negative one toward the back, so fins
    /// and tails use negative angles. In a product of these turns the right-hand one is applied
    /// first, so swapping the two changes the pose.
    /// </summary>
    private static Quaternion Rx(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>
    /// A positive angle turns the front toward the character's right.
    /// </summary>
    private static Quaternion Ry(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// A positive angle tips the y axis toward negative x, the character's left. Paired ears and
    /// fins therefore lean outward with a positive angle on the left and the same angle negated on
    /// the right.
    /// </summary>
    private static Quaternion Rz(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
