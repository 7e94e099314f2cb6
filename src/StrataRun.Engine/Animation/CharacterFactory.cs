namespace StrataRun.Engine.Animation;

/// <summary>Makes animated characters: a <see cref="HumanoidRig"/>, a <see cref="CharacterBody"/> and an <see cref="Animator"/> on one object.</summary>
public static class CharacterFactory
{
    /// <summary>The shipped character controller, relative to the animations folder.</summary>
    public const string ControllerPath = "controllers/character.json";

    /// <summary>Loads the clips of <paramref name="animationsFolder"/> and the character controller that plays them.</summary>
    public static AnimatorController LoadController(string animationsFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(animationsFolder);
        Dictionary<string, AnimationClip> clips = AnimationClipLoader.LoadFolder(animationsFolder);
        return AnimatorControllerLoader.Load(Path.Combine(animationsFolder, ControllerPath), clips);
    }

    /// <summary>
    /// A character at the top of the world's current scene; its animator is advanced by
    /// <see cref="AnimationSystem"/>. With <paramref name="ragdoll"/> it also gets a <see cref="Ragdoll"/>, off.
    /// </summary>
    public static Animator Create(World world, CharacterLook look, AnimatorController? controller, string name = "Character", bool ragdoll = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Build(new GameObject(name, world), look, controller, ragdoll);
    }

    /// <summary>
    /// A character as a child of <paramref name="parent"/>, standing at its origin; with <paramref name="ragdoll"/>,
    /// one that can fall; with <paramref name="colorsInMeshes"/>, one whose body one material can restyle
    /// (<see cref="CharacterBody.Build"/>).
    /// </summary>
    public static Animator Create(Transform parent, CharacterLook look, AnimatorController? controller, string name = "Character", bool ragdoll = false, bool colorsInMeshes = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var character = new GameObject(name, parent.GameObject.World) { Layer = parent.GameObject.Layer };
        character.Transform.SetParent(parent, worldPositionStays: false);
        return Build(character, look, controller, ragdoll, colorsInMeshes);
    }

    /// <summary>
    /// An animated skeleton with no body of its own, as a child of <paramref name="parent"/>: the
    /// rig that a separate figure copies its pose from. With <paramref name="ragdollLook"/> it gets
    /// a ragdoll, off, sized to that look, and its root bone takes the look's size as a body would.
    /// </summary>
    public static Animator CreateRig(Transform parent, AnimatorController? controller, string name = "Character", CharacterLook? ragdollLook = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var character = new GameObject(name, parent.GameObject.World) { Layer = parent.GameObject.Layer };
        character.Transform.SetParent(parent, worldPositionStays: false);
        Skeleton skeleton = HumanoidRig.Build(character);
        if (ragdollLook is not null)
        {
            skeleton.Root.LocalScale = new System.Numerics.Vector3(ragdollLook.Scale);
            Ragdoll.Build(skeleton, ragdollLook);
        }

        var animator = character.AddComponent<Animator>();
        animator.Skeleton = skeleton;
        animator.Controller = controller;
        return animator;
    }

    private static Animator Build(GameObject character, CharacterLook look, AnimatorController? controller, bool ragdoll, bool colorsInMeshes = false)
    {
        Skeleton skeleton = HumanoidRig.Build(character);
        CharacterBody.Build(skeleton, look, colorsInMeshes);
        if (ragdoll)
        {
            Ragdoll.Build(skeleton, look);
        }

        var animator = character.AddComponent<Animator>();

        // The skeleton goes first: the controller binds its clips to the bones when it is set.
        animator.Skeleton = skeleton;
        animator.Controller = controller;
        return animator;
    }
}
