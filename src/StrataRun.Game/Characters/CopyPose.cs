using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Diagnostics;

namespace StrataRun.Game.Characters;

/// <summary>
/// Makes a skin follow the character's animated skeleton bone by bone, after every frame's
/// animation. The skin has no animator of its own; the pairs of bones are found once by name.
/// </summary>
public sealed class CopyPose : Component, IPoseFollower
{
    public const string RootName = "root";
    public const string HipsName = "hips";

    /// <summary>The skeleton to follow; set when the skin is put on.</summary>
    public CharArmatureSetup? copyFrom;

    /// <summary>The skin's own skeleton.</summary>
    public CharArmatureSetup? copyTo;

    /// <summary>The skin's root follows <see cref="rootMotionTransform"/> instead of the followed root.</summary>
    public bool isUseRootMotion;
    public Transform? rootMotionTransform;

    /// <summary>Only the bones' rotations are copied (and the hips' offset, scaled): for skins of other proportions.</summary>
    public bool rotationOnly;

    public List<Transform> copyFromTransforms = new(CharArmatureSetup.BoneCount);
    public List<Transform> copyToTransforms = new(CharArmatureSetup.BoneCount);
    public Transform? copyFromRootTransforms;
    public Transform? copyFromHipsTransforms;
    public Transform? copyToRootTransforms;
    public Transform? copyToHipsTransforms;

    /// <summary>Length of the skin's hips offset over that of the followed skeleton.</summary>
    public float hipsScale = 1f;

    private bool _isEnabled;
    private bool _isRegistered;

    public bool IsEnabled => _isEnabled;

    /// <summary>Whether the pairs of bones were found.</summary>
    public bool IsPrepared => copyFromRootTransforms is not null;

    /// <summary>Switches the copying on or off (distant characters need none).</summary>
    public void SetEnabled(bool newEnabled)
    {
        _isEnabled = newEnabled;
        Register();
    }

    /// <summary>
    /// Pairs the bones both skeletons have, the roots and hips apart. A skeleton without a
    /// "root" or a "hips" bone logs an error and nothing is copied.
    /// </summary>
    public void Prepare()
    {
        copyFromTransforms.Clear();
        copyToTransforms.Clear();
        copyFromRootTransforms = null;
        copyFromHipsTransforms = null;
        copyToRootTransforms = null;
        copyToHipsTransforms = null;
        if (copyFrom is null || copyTo is null)
        {
            return;
        }

        Dictionary<string, Transform?> from = copyFrom.GetBones();
        Dictionary<string, Transform?> to = copyTo.GetBones();
        var names = new List<string>(CharArmatureSetup.BoneCount);
        foreach (string name in CharArmatureSetup.BoneNames)
        {
            if (from.TryGetValue(name, out Transform? a) && a is not null && to.TryGetValue(name, out Transform? b) && b is not null)
            {
                names.Add(name);
            }
        }

        if (!names.Remove(RootName) | !names.Remove(HipsName))
        {
            Log.Error("Root Name : <" + RootName + "> or Hips Name : <" + HipsName + "> is wrong");
            return;
        }

        copyFromRootTransforms = from[RootName];
        copyFromHipsTransforms = from[HipsName];
        copyToRootTransforms = to[RootName];
        copyToHipsTransforms = to[HipsName];
        float followed = copyFromHipsTransforms!.LocalPosition.Length();
        hipsScale = followed > 0f ? copyToHipsTransforms!.LocalPosition.Length() / followed : 1f;
        foreach (string name in names)
        {
            copyFromTransforms.Add(from[name]!);
            copyToTransforms.Add(to[name]!);
        }
    }

    /// <summary>Copies the followed pose onto the skin, once, now.</summary>
    public void FollowPose()
    {
        if (!_isEnabled || copyFromRootTransforms is not { } fromRoot || copyToRootTransforms is not { } toRoot)
        {
            return;
        }

        Transform rootSource = isUseRootMotion && rootMotionTransform is not null ? rootMotionTransform : fromRoot;
        toRoot.SetLocalPositionAndRotation(rootSource.LocalPosition, rootSource.LocalRotation);
        toRoot.LocalScale = rootSource.LocalScale;

        Transform fromHips = copyFromHipsTransforms!;
        Transform toHips = copyToHipsTransforms!;
        Vector3 hipsOffset = rotationOnly ? fromHips.LocalPosition * hipsScale : fromHips.LocalPosition;
        toHips.SetLocalPositionAndRotation(hipsOffset, fromHips.LocalRotation);
        toHips.LocalScale = fromHips.LocalScale;

        List<Transform> from = copyFromTransforms;
        List<Transform> to = copyToTransforms;
        int count = Math.Min(from.Count, to.Count);
        if (rotationOnly)
        {
            for (int i = 0; i < count; i++)
            {
                to[i].LocalRotation = from[i].LocalRotation;
            }

            return;
        }

        for (int i = 0; i < count; i++)
        {
            Transform source = from[i];
            Transform target = to[i];
            target.LocalRotation = source.LocalRotation;
            target.LocalScale = source.LocalScale;
            target.Position = source.Position;
        }
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    private void Register()
    {
        if (_isEnabled && IsActiveAndEnabled && !_isRegistered)
        {
            PoseCopySystem.Of(World).Add(this);
            _isRegistered = true;
        }
        else if (!_isEnabled && _isRegistered)
        {
            Unregister();
        }
    }

    private void Unregister()
    {
        if (_isRegistered)
        {
            PoseCopySystem.Of(World).Remove(this);
            _isRegistered = false;
        }
    }
}
