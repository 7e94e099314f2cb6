using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Physics;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;
using StrataRun.Game.Track;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Characters;

/// <summary>
/// The fighters a level creates: the runner, spawned by the level flow, and the boss waiting at
/// the finish. Each is a root that the movement places on the path with an animated body below it,
/// dressed in its element layers; the bystanders wear a skin and nothing else.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>The boss stands taller than the runner.</summary>
    public const float BossScale = 1.3f;

    private static readonly CharacterLook[] BystanderLooks =
    [
        CharacterLooks.Runner with { Shirt = Color.FromHex("#FFC23D"), Trousers = Color.FromHex("#4A5A6A"), Hair = Color.FromHex("#2A1A10") },
        CharacterLooks.Runner with { Shirt = Color.FromHex("#3DBE8C"), Trousers = Color.FromHex("#6A4A3A"), Hair = Color.FromHex("#D9A441"), Skin = Color.FromHex("#C98E66") },
        CharacterLooks.Runner with { Shirt = Color.FromHex("#5AA0FF"), Trousers = Color.FromHex("#2E2A36"), Hair = Color.FromHex("#8A2E1E"), Bulk = 1.2f },
    ];

    /// <summary>The skins the crowd along the track wears: the roster's characters, never the runner's own first skin.</summary>
    private static readonly ESkin[] BystanderSkins =
    [
        ESkin.Brute, ESkin.Pig, ESkin.Clown, ESkin.Cat, ESkin.Bear, ESkin.BigGuy, ESkin.Karen, ESkin.Wrestler, ESkin.PumkinHead, ESkin.Monkey, ESkin.Bird,
    ];

    /// <summary>How a bystander is knocked away: brisk enough to clear the runner's way, and a coin or two for it.</summary>
    private static readonly EnemySetup BystanderSetup = new()
    {
        cost = 2,
        deathDelay = 2f,
        characterSpeedInherit = 0.7f,
        middleFieldSize = 0.5f,
        middleVelocity = 9f,
        sideVelocity = 8f,
    };

    /// <summary>
    /// The kinds of figure standing beside the track, one per skin of the crowd: each waits for the
    /// runner with a limp body to fly off with when it is knocked.
    /// </summary>
    public static List<Template> Bystanders(AnimatorController? controller)
    {
        var templates = new List<Template>(BystanderSkins.Length);
        for (int i = 0; i < BystanderSkins.Length; i++)
        {
            ESkin skin = BystanderSkins[i];
            CharacterLook look = BystanderLooks[i % BystanderLooks.Length];
            templates.Add(new Template("Bystander", root => BuildBystander(root, skin, look, controller)));
        }

        return templates;
    }

    /// <summary>The runner: steered by touch, tagged for the track's triggers.</summary>
    public static Template Runner(AnimatorController? controller) => new("Runner", root =>
    {
        root.Tag = PlayerSpawn.PlayerTag;
        Build(root, CharacterLooks.Runner, controller, new CharPlayerSetup());
        root.AddComponent<PlayerController>();
        root.AddComponent<CharElements>();
        root.AddComponent<CharMoveLook>();
        CharPumpingVfx.Attach(root);
        CombatVfxLooks.AddSteps(root.GetComponent<Character>()!.pawn!.animator!);

        // A kinematic body lets the runner's capsule meet the track's trigger volumes.
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
    });

    /// <summary>The boss: it fights on a timer and has no revive.</summary>
    public static Template Boss(AnimatorController? controller) => new("Boss", root => BuildBoss(root, controller));

    /// <summary>
    /// Makes <paramref name="root"/> the boss. A level builds its boss this way, inside its own
    /// build, so that the boss starts after the level flow has spawned the runner it fights.
    /// </summary>
    public static Character BuildBoss(GameObject root, AnimatorController? controller)
    {
        ArgumentNullException.ThrowIfNull(root);
        Character character = Build(root, CharacterLooks.Boss, controller, new CharEnemySetup { attackSpeed = 1f, adrenalinMultiplier = 1f });
        character.hasRevive = false;
        character.pawn!.Transform.LocalScale = new Vector3(BossScale);

        // The boss stands where the finish puts it; its movement is never started.
        character.movement!.Enabled = false;
        root.AddComponent<EnemyController>();
        return character;
    }

    private static void BuildBystander(GameObject root, ESkin skin, CharacterLook look, AnimatorController? controller)
    {
        // A bare rig with a limp body in waiting; the skin it wears is put on when the figure wakes.
        CharVisualManager visuals = root.AddComponent<CharVisualManager>();
        Animator animator = CharacterFactory.CreateRig(root.Transform, controller, "Body", ragdollLook: look);
        visuals.charArmatureSetup = Armature(animator);
        Pawn pawn = animator.GameObject.AddComponent<Pawn>();
        pawn.animator = animator;
        pawn.isUseRagdoll = true;
        pawn.root = animator.Skeleton?.Find("hips") ?? animator.Transform;

        Enemy enemy = root.AddComponent<Enemy>();
        enemy.pawn = pawn;
        enemy.visualManager = visuals;
        enemy.setup = BystanderSetup;
        enemy.skin = skin;

        // Only the runner's capsule sets the figure off: a flying neighbour or a burst crate knocks nobody.
        root.Layer = Enemy.Layer;
        PhysicsWorld physics = PhysicsWorld.Of(root.World);
        physics.IgnoreLayerCollision(Enemy.Layer, Ragdoll.Layer);
        physics.IgnoreLayerCollision(Enemy.Layer, TrackFeatureBuilder.DebrisLayer);
        CapsuleCollider trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        trigger.Height = 1.8f;
        trigger.Center = new Vector3(0f, 0.9f, 0f);
    }

    /// <summary>
    /// A figure of the shared rig that wears skins and hats but fights nowhere: the preview of the
    /// skin screens, the showcase's models, a bystander. Dress it with
    /// <see cref="CharVisualManager.Initiate"/>; its animator (on <c>charArmatureSetup</c>'s object)
    /// plays <paramref name="controller"/>. With <paramref name="ragdollLook"/> its rig gets a
    /// ragdoll, off, sized to that look.
    /// </summary>
    public static CharVisualManager Figure(Transform parent, AnimatorController? controller, string name = "Figure", CharacterLook? ragdollLook = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject(name, parent.GameObject.World) { Layer = parent.GameObject.Layer };
        root.Transform.SetParent(parent, worldPositionStays: false);
        CharVisualManager visuals = root.AddComponent<CharVisualManager>();
        Animator animator = CharacterFactory.CreateRig(root.Transform, controller, "Body", ragdollLook);
        visuals.charArmatureSetup = Armature(animator);
        return visuals;
    }

    /// <summary>The bone fields of an animated rig, for a skin to follow.</summary>
    public static CharArmatureSetup Armature(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        CharArmatureSetup armature = animator.GameObject.GetComponent<CharArmatureSetup>() ?? animator.GameObject.AddComponent<CharArmatureSetup>();
        if (animator.Skeleton is { } skeleton)
        {
            armature.SetupFromSkeleton(skeleton);
        }

        return armature;
    }

    private static Character Build(GameObject root, CharacterLook look, AnimatorController? controller, CharSetup setup)
    {
        Character character = root.AddComponent<Character>();
        CharMovement movement = root.AddComponent<CharMovement>();
        movement.transform = root.Transform;
        CharVisualManager visuals = root.AddComponent<CharVisualManager>();

        // The fighter's own skeleton is animated but drawn by nothing: the skin it wears follows it.
        Animator animator = CharacterFactory.CreateRig(root.Transform, controller, "Body", ragdollLook: look);
        visuals.charArmatureSetup = Armature(animator);
        visuals.defaultSkin = look == CharacterLooks.Boss ? ESkin.Brute : ESkin.Hero;
        Pawn pawn = animator.GameObject.AddComponent<Pawn>();
        pawn.animator = animator;
        pawn.isUseRagdoll = true;
        pawn.root = animator.Skeleton?.Find("hips") ?? animator.Transform;
        AnimNotify notify = animator.GameObject.AddComponent<AnimNotify>();
        pawn.combatVfx = CombatVfxLooks.AddSparks(animator);

        character.pawn = pawn;
        character.movement = movement;
        character.charVisualManager = visuals;
        character.animNotify = notify;
        character.characterSetup = setup;

        // Blows this fighter takes pop up as numbers over its head.
        var numbers = new GameObject("Damage Text");
        numbers.Transform.SetParent(root.Transform, false);
        numbers.Transform.LocalPosition = new Vector3(0f, look == CharacterLooks.Boss ? 2.9f : 2.2f, 0f);
        numbers.AddComponent<CharDamageText>().character = character;
        return character;
    }
}
