using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Characters;

/// <summary>
/// The skin's element looks: it eases the two layers' shown fills toward the ones last given and
/// hands them to the material layers, so a pickup blooms over the body instead of snapping onto
/// it, and burns the hair away as the stronger layer fills. A hat can hide the hair above a plane.
/// </summary>
public sealed class HeroController : Component
{
    public static readonly int DissolutionId = ShaderProperty.Id("_Dissolution");
    public static readonly int HairMaskOpacityId = ShaderProperty.Id("_HairMaskOpacity");
    public static readonly int HairMaskPlainId = ShaderProperty.Id("_HairMaskPlain");

    public CharLayersController? charLayersController;

    /// <summary>The layer fill over which the hair burns away, from x (whole) to y (gone).</summary>
    public Vector2 hairsRange = new(0.3f, 0.8f);

    /// <summary>The skin's hair, or none.</summary>
    public MeshRenderer? hairs;

    /// <summary>The hair's material can be cut by a plane and burnt; otherwise the hair is only shown or hidden.</summary>
    public bool isMaskedMaterialUsed;

    /// <summary>How fast the shown fills follow: about 95 % of the way in 3 ÷ this many seconds.</summary>
    public float animSpeedMult = 3f;

    // A shown fill this close to its target lands on it, so the easing ends instead of creeping on.
    private const float Settle = 0.0005f;

    // The fills on show: the very array the layers keep as their amounts.
    private readonly float[] _shown = new float[2];
    private Material? _hairsMaterial;
    private bool _isHasHairs;
    private bool _isHairsMasked;
    private float _targetLayer01;
    private float _targetLayer02;

    /// <summary>Where the hair is in the world; zero without hair.</summary>
    public Vector3 HairsPosition => _isHasHairs && hairs is not null ? hairs.Transform.Position : Vector3.Zero;

    public bool IsHairsMasked => _isHairsMasked;

    public bool HasHairs => _isHasHairs;

    /// <summary>The hair's own material, or null without a maskable one.</summary>
    public Material? HairsMaterial => _hairsMaterial;

    public float TargetLayer01 => _targetLayer01;

    public float TargetLayer02 => _targetLayer02;

    public float CurrentLayer01 => _shown[0];

    public float CurrentLayer02 => _shown[1];

    /// <summary>
    /// Builds the layers of <paramref name="elements"/>; the shown fills start bare and ease
    /// toward <paramref name="amounts"/> over the next frames.
    /// </summary>
    public void Initiate(EElement[] elements, float[] amounts)
    {
        TakeHairs();
        _shown[0] = 0f;
        _shown[1] = 0f;
        charLayersController?.Initiate(elements ?? [], _shown);
        _targetLayer01 = amounts is { Length: > 0 } ? amounts[0] : 0f;
        _targetLayer02 = amounts is { Length: > 1 } ? amounts[1] : 0f;
    }

    /// <summary>The fills, 0 to 1, that the two layers ease toward.</summary>
    public void SetTargets(float layer01, float layer02)
    {
        _targetLayer01 = layer01;
        _targetLayer02 = layer02;
    }

    /// <summary>
    /// Hides the hair beyond the plane through <paramref name="position"/> (an offset from
    /// <see cref="HairsPosition"/>, in world space) whose normal <paramref name="direction"/> points
    /// at the hair that stays.
    /// </summary>
    public void EnableHairsMask(Vector3 position, Vector3 direction)
    {
        TakeHairs();
        if (!_isHasHairs || hairs is null)
        {
            return;
        }

        _isHairsMasked = true;
        if (_hairsMaterial is null)
        {
            hairs.GameObject.SetActive(false);
            return;
        }

        _hairsMaterial.SetFloat(HairMaskOpacityId, 1f);
        _hairsMaterial.SetVector(HairMaskPlainId, PlaneInHairSpace(hairs.Transform.LocalToWorld, HairsPosition + position, direction));
    }

    /// <summary>Shows the whole hair again.</summary>
    public void DisableHairMask()
    {
        TakeHairs();
        if (!_isHasHairs || hairs is null)
        {
            return;
        }

        _isHairsMasked = false;
        if (_hairsMaterial is null)
        {
            hairs.GameObject.SetActive(true);
            return;
        }

        _hairsMaterial.SetFloat(HairMaskOpacityId, 0f);
    }

    /// <summary>
    /// The plane through the world point with the world normal, as (normal, offset) in the space
    /// of the hair's mesh, normal of length 1: the shader tests the mesh's own vertices against it,
    /// so the cut rides along with the head however the character turns.
    /// </summary>
    public static Vector4 PlaneInHairSpace(Matrix4x4 hairToWorld, Vector3 worldPoint, Vector3 worldNormal)
    {
        if (worldNormal.LengthSquared() < 1e-12f)
        {
            worldNormal = -Vector3.UnitY;
        }

        Vector3 n = Vector3.Normalize(worldNormal);
        float d = -Vector3.Dot(n, worldPoint);

        // n · (p M) + d over mesh points p: the normal goes through the transposed linear part.
        Vector3 meshNormal = Vector3.TransformNormal(n, Matrix4x4.Transpose(hairToWorld));
        float meshOffset = Vector3.Dot(n, hairToWorld.Translation) + d;
        float length = meshNormal.Length();
        return length > 1e-12f ? new Vector4(meshNormal / length, meshOffset / length) : new Vector4(n, d);
    }

    /// <summary>The share of the hair burnt away at a layer fill: 0 below <see cref="hairsRange"/>.x, 1 above its y.</summary>
    public float DissolutionAt(float amount)
    {
        float span = hairsRange.Y - hairsRange.X;
        return span > 0f ? Math.Clamp((amount - hairsRange.X) / span, 0f, 1f) : (amount >= hairsRange.X ? 1f : 0f);
    }

    protected override void Awake() => TakeHairs();

    protected override void Start() => charLayersController?.DebugInitiate();

    protected override void Update()
    {
        if (charLayersController is not { IsInitiated: true } layers)
        {
            return;
        }

        float step = 1f - MathF.Exp(-Time.DeltaTime * animSpeedMult);
        bool first = Ease(0, _targetLayer01, step);
        bool second = Ease(1, _targetLayer02, step);

        // The first layer's look also rises with the second layer's fill, so it is shown again when either moves.
        if (first || second)
        {
            layers.SetAmount(0, _shown[0]);
        }

        if (second)
        {
            layers.SetAmount(1, _shown[1]);
        }

        if ((first || second) && _isHasHairs && _hairsMaterial is not null)
        {
            _hairsMaterial.SetFloat(DissolutionId, DissolutionAt(MathF.Max(_shown[0], _shown[1])));
        }
    }

    private bool Ease(int layer, float target, float step)
    {
        float shown = _shown[layer];
        if (shown == target)
        {
            return false;
        }

        shown += (target - shown) * step;
        if (MathF.Abs(target - shown) < Settle)
        {
            shown = target;
        }

        _shown[layer] = shown;
        return true;
    }

    private void TakeHairs()
    {
        if (_isHasHairs || hairs is null)
        {
            return;
        }

        _isHasHairs = true;
        _hairsMaterial = isMaskedMaterialUsed ? hairs.GetMaterial(0) : null;
    }
}
