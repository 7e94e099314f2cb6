using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Physics;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Characters;

/// <summary>
/// The fighters a level creates: the runner, spawned by the level flow, and the boss waiting at
/// the finish. Each is a root that the movement places on the path with an animated body below it,
/// dressed in its element layers; the bystanders are plain bodies without layers.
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

    /// <summary>Plain figures standing beside the track, watching the runner go by.</summary>
    public static List<Template> Bystanders(AnimatorController? controller)
    {
        var templates = new List<Template>(BystanderLooks.Length);
        foreach (CharacterLook look in BystanderLooks)
        {
            templates.Add(new Template("Bystander", root => CharacterLods.AddTo(root, CharacterFactory.Create(root.Transform, look, controller, "Body"))));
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

    private static Character Build(GameObject root, CharacterLook look, AnimatorController? controller, CharSetup setup)
    {
        Character character = root.AddComponent<Character>();
        CharMovement movement = root.AddComponent<CharMovement>();
        movement.transform = root.Transform;
        CharVisualManager visuals = root.AddComponent<CharVisualManager>();

        // The fighters carry their colours in their meshes, so one material can wear the element layers.
        Animator animator = CharacterFactory.Create(root.Transform, look, controller, "Body", ragdoll: true, colorsInMeshes: true);
        visuals.charLayersController = CharacterLayers.Attach(animator, root.Transform);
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
