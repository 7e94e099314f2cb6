using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Detail levels for a figure standing by the track: near the camera its animated body, further
/// off a still statue of it made of coarser parts in one mesh, faded in over a short band, with the
/// animator off.
/// </summary>
public static class CharacterLods
{
    /// <summary>Metres from the camera where the statue has fully taken over.</summary>
    public const float StatueDistance = 24f;

    /// <summary>Width of the band below <see cref="StatueDistance"/> across which the statue fades in.</summary>
    public const float FadeDistance = 5f;

    private static readonly int SpecularId = ShaderProperty.Id("_Specular");
    private static readonly int ShadowIntensityId = ShaderProperty.Id("_ShadowIntensity");
    private static readonly int RimId = ShaderProperty.Id("_Rim");
    private static readonly Lazy<Material> StatueMaterial = new(() =>
    {
        var material = new Material(name: "Statue") { Color = Color.White };
        material.SetFloat(SpecularId, 0.2f);
        material.SetFloat(ShadowIntensityId, 0.3f);
        material.SetFloat(RimId, 0.3f);
        return material;
    });

    /// <summary>
    /// Gives <paramref name="root"/> (a figure built from its template, standing in its rest pose)
    /// the two levels: the body that <paramref name="animator"/> moves, and its statue.
    /// </summary>
    public static LodsController AddTo(GameObject root, Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        CharacterBody body = animator.GameObject.GetComponent<CharacterBody>()
            ?? throw new ArgumentException($"'{animator.Name}' has no body", nameof(animator));
        return AddTo(root, animator, body, copyPose: null);
    }

    /// <summary>
    /// The same for a figure whose drawn <paramref name="body"/> is a skin following the rig that
    /// <paramref name="animator"/> moves through <paramref name="copyPose"/>: the statue stands in
    /// for both, and neither runs while only the statue shows.
    /// </summary>
    public static LodsController AddTo(GameObject root, Animator animator, CharacterBody body, Component? copyPose)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(body);

        var statue = new GameObject("Statue", root.World);
        statue.Transform.SetParent(root.Transform, false);
        MeshRenderer renderer = statue.AddComponent<MeshRenderer>();
        renderer.Mesh = body.BuildStatue(root.Transform);
        renderer.SharedMaterial = StatueMaterial.Value;
        statue.SetActive(false);

        var parts = new GameObject[body.Renderers.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = body.Renderers[i].GameObject;
        }

        LodsController controller = root.AddComponent<LodsController>();
        controller.lods = [new LodData(), new LodData { distance = StatueDistance, fadeDistance = FadeDistance }];
        Lods lods = root.AddComponent<Lods>();
        lods.animator = animator;
        lods.copyPose = copyPose;
        lods.lods =
        [
            new LodObjects { baseObjects = parts, enableAnimator = true, enableCopyPose = true },
            new LodObjects { meshObjects = [statue] },
        ];

        // Added to a figure already awake (a bystander dressing itself), the controller woke before
        // it had its levels: it takes them now.
        if (!controller.IsInitiated)
        {
            controller.Initiate();
        }

        return controller;
    }
}
