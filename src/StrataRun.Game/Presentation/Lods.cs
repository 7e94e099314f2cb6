using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Presentation;

/// <summary>
/// One part's detail levels, driven by the <see cref="LodsController"/> above it: it switches each
/// level's objects on and off, writes the cross-fade into the faded levels' materials, and runs
/// the part's animator and pose copier only while a showing level needs them.
/// </summary>
public sealed class Lods : Component
{
    /// <summary>The shader's fade property: 1 draws fully, 0 not at all.</summary>
    public static readonly int LodFade = ShaderProperty.Id("_LodFade");

    /// <summary>The shader's side of the fade: 1 on the level coming in, which draws what the level going out leaves.</summary>
    public static readonly int LodFadeIn = ShaderProperty.Id("_LodFadeIn");

    public Animator? animator;

    /// <summary>The pose copier of a skin that follows the animated skeleton; its enabled flag is driven here.</summary>
    public Component? copyPose;

    /// <summary>Switched on and off together with the pose copier.</summary>
    public GameObject? copyPoseArmature;

    /// <summary>One record per level of the controller, in its order.</summary>
    public LodObjects[] lods = [];

    private LodLevel[] _lodsData = [];
    private bool _isUseAnimator;
    private bool _isUseCopyPose;
    private bool _isAnimatorWarm;
    private bool _isInitiated;

    public bool IsInitiated => _isInitiated;

    /// <summary>The material copies faded at level <paramref name="level"/>, gathered at initiation.</summary>
    public IReadOnlyList<Material> MaterialsOf(int level) => _lodsData[level].Materials;

    /// <summary>Gathers the faded levels' materials (this part's own copies); <paramref name="isUseFade"/> has one flag per level.</summary>
    public void Initiate(bool[] isUseFade)
    {
        ArgumentNullException.ThrowIfNull(isUseFade);
        if (_isInitiated || lods.Length == 0)
        {
            return;
        }

        _isUseAnimator = animator is not null;
        _isUseCopyPose = copyPose is not null;
        _lodsData = new LodLevel[lods.Length];
        for (int i = 0; i < lods.Length; i++)
        {
            LodObjects level = lods[i];
            var materials = new List<Material>();
            if (i < isUseFade.Length && isUseFade[i])
            {
                foreach (GameObject part in level.meshObjects)
                {
                    if (part.GetComponent<MeshRenderer>() is not { } renderer)
                    {
                        continue;
                    }

                    for (int slot = 0; slot < renderer.MaterialCount; slot++)
                    {
                        if (renderer.GetMaterial(slot) is { } own)
                        {
                            materials.Add(own);
                        }
                    }
                }
            }

            // Both values are given now, as they stand by default, so the first fade in play makes no room for them.
            Material[] faded = [.. materials];
            Fade(faded, 1f, 0f);
            _lodsData[i] = new LodLevel([.. level.baseObjects], [.. level.meshObjects], faded, level.enableAnimator, level.enableCopyPose);
        }

        _isInitiated = true;
    }

    /// <summary>
    /// Shows the levels <paramref name="isObjectsActive"/> names; a showing level that is faded gets
    /// <c>_LodFade</c> = 1 − <paramref name="fadeValue"/>, the incoming side of a band (the level
    /// after another showing one) also <c>_LodFadeIn</c> = 1. A level that stops fading while it
    /// shows is put back to full, so a fade left half-way never sticks.
    /// </summary>
    public void UpdateLods(ReadOnlySpan<bool> isObjectsActive, ReadOnlySpan<bool> isFaded, float fadeValue)
    {
        if (!_isInitiated)
        {
            return;
        }

        bool animatorFlag = false;
        bool poseFlag = false;
        int count = Math.Min(_lodsData.Length, isObjectsActive.Length);
        for (int i = 0; i < count; i++)
        {
            LodLevel level = _lodsData[i];
            bool active = isObjectsActive[i];
            SetActive(level.BaseObjects, active);
            SetActive(level.MeshObjects, active);
            if (active)
            {
                animatorFlag |= level.EnableAnimator;
                poseFlag |= level.EnableCopyPose;
                bool faded = i < isFaded.Length && isFaded[i];
                if (faded)
                {
                    bool incoming = i > 0 && isObjectsActive[i - 1];
                    Fade(level.Materials, 1f - fadeValue, incoming ? 1f : 0f);
                }
                else if (level.WasFaded)
                {
                    Fade(level.Materials, 1f, 0f);
                }

                level.WasFaded = faded;
            }
        }

        if (_isUseAnimator && animator!.Enabled != animatorFlag)
        {
            // An animator switched off before it ever ran does its first-run work now, at the
            // level's start, rather than mid-run when the part first comes near.
            if (!animatorFlag && !_isAnimatorWarm)
            {
                animator.Advance(0f);
            }

            _isAnimatorWarm = true;
            animator.Enabled = animatorFlag;
        }

        if (_isUseCopyPose)
        {
            copyPose!.Enabled = poseFlag;
            copyPoseArmature?.SetActive(poseFlag);
        }
    }

    private static void SetActive(GameObject[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i].SetActive(active);
        }
    }

    private static void Fade(Material[] materials, float value, float incoming)
    {
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i].SetFloat(LodFade, value);
            materials[i].SetFloat(LodFadeIn, incoming);
        }
    }

    private sealed class LodLevel(GameObject[] baseObjects, GameObject[] meshObjects, Material[] materials, bool enableAnimator, bool enableCopyPose)
    {
        public GameObject[] BaseObjects { get; } = baseObjects;

        public GameObject[] MeshObjects { get; } = meshObjects;

        public Material[] Materials { get; } = materials;

        public bool EnableAnimator { get; } = enableAnimator;

        public bool EnableCopyPose { get; } = enableCopyPose;

        public bool WasFaded { get; set; }
    }
}
