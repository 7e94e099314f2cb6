using System.Numerics;
using StrataRun.Engine;

namespace StrataRun.Game.Characters;

/// <summary>
/// Shows the runner's way of moving on its body: flying lifts it off the road with a slow sway,
/// the giant's run grows it. Both ease in and out so a change of state never pops.
/// </summary>
public sealed class CharMoveLook : Component
{
    /// <summary>How high a flying body hovers over the road, in metres.</summary>
    public float flyHeight = 1.1f;

    /// <summary>How far the hover rises and sinks around its height.</summary>
    public float flySway = 0.12f;

    /// <summary>The giant's size against the runner's own.</summary>
    public float giantScale = 1.6f;

    /// <summary>Time the body takes to reach most of a new height or size, in seconds.</summary>
    public float easeTime = 0.25f;

    private Character? _character;
    private Transform? _body;
    private Vector3 _basePosition;
    private Vector3 _baseScale;
    private float _lift;
    private float _growth;
    private float _swayTime;

    /// <summary>0 on the road, 1 at full hover height.</summary>
    public float Lift => _lift;

    /// <summary>0 at the runner's own size, 1 at the giant's.</summary>
    public float Growth => _growth;

    protected override void Start()
    {
        _character = GetComponent<Character>();
        _body = _character?.pawn?.Transform;
        if (_body is not null)
        {
            _basePosition = _body.LocalPosition;
            _baseScale = _body.LocalScale;
        }
    }

    protected override void LateUpdate()
    {
        if (_character is null || _body is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        ECharState state = _character.State;
        float blend = easeTime > 0f ? 1f - MathF.Exp(-dt * 3f / easeTime) : 1f;
        float lift = _lift + (((state == ECharState.Fly ? 1f : 0f) - _lift) * blend);
        float growth = _growth + (((state == ECharState.GiantRun ? 1f : 0f) - _growth) * blend);
        if (lift < 0.0005f && growth < 0.0005f && _lift == 0f && _growth == 0f)
        {
            return;
        }

        _lift = lift < 0.0005f ? 0f : lift;
        _growth = growth < 0.0005f ? 0f : growth;
        _swayTime += dt;
        float height = _lift * (flyHeight + (flySway * MathF.Sin(_swayTime * 2.2f)));
        _body.LocalPosition = _basePosition + new Vector3(0f, height, 0f);
        _body.LocalScale = _baseScale * (1f + ((giantScale - 1f) * _growth));
    }
}
