using StrataRun.Engine;
using StrataRun.Engine.Platform;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Elements;

/// <summary>
/// The runner's two element layers. A target fills the layer its slot names, a wrong element
/// drains them and makes the runner flinch, the key adds a chest key and nothing else. The two
/// fills together are the runner's adrenalin; a layer past nine tenths lends the runner its
/// element's way of moving.
/// </summary>
public sealed class CharElements : Component, IElementReceiver
{
    /// <summary>A fill above this share of the capacity changes the way of moving.</summary>
    public const float MoveStateThreshold = 0.9f;

    /// <summary>The capacity of each layer, in pickup amounts.</summary>
    public float maxElements = 10f;

    // Without a generator (a test scene, a showcase) the layers still have something to take.
    private static readonly ElementSpawnerSetupData[] FallbackElements =
    [
        new(EElement.Fire, true, 0),
        new(EElement.Ice, false, 0),
        new(EElement.Stone, true, 0),
        new(EElement.Lightning1111, false, 0),
    ];

    private static readonly EElement DefaultKeyElement = new ChestsManagerData().keyElement;

    private Character? _character;
    private CharVisualManager? _charVisualManager;
    private float _element01;
    private float _element02;
    private ECharMoveState _currentMoveState = ECharMoveState.Base;
    private ElementSpawnerSetupData[] _levelElements = [];

    /// <summary>The first layer's fill as a share of the capacity.</summary>
    public float Element01 => _element01 / maxElements;

    /// <summary>The second layer's fill as a share of the capacity.</summary>
    public float Element02 => _element02 / maxElements;

    public ECharMoveState MoveState => _currentMoveState;

    /// <summary>Pickups taken on this run: targets, wrong elements and keys.</summary>
    public int TargetsTaken { get; private set; }

    public int WrongTaken { get; private set; }

    public int KeysTaken { get; private set; }

    /// <summary>Takes a collected pickup: the element of slot <paramref name="elementIndex"/>, <paramref name="amount"/> of it.</summary>
    public void ApplyElement(int elementIndex, float amount)
    {
        if ((uint)elementIndex >= (uint)_levelElements.Length)
        {
            // A pickup from another level's plan; nothing of this level names it.
            return;
        }

        ElementSpawnerSetupData entry = _levelElements[elementIndex];
        if (entry.element == KeyElement())
        {
            if (ChestsManager.Instance is { } chests)
            {
                chests.KeysCount++;
            }

            KeysTaken++;
            Haptics.LightImpact();
            GameSounds.Play(ESound.Key);
            return;
        }

        float max = maxElements;
        float e1 = _element01;
        float e2 = _element02;
        switch (entry.targetLevel)
        {
            case 1:
                Apply(ref e1, ref e2, amount, max, entry.isTarget);
                break;
            case 2:
                Apply(ref e2, ref e1, amount, max, entry.isTarget);
                break;
            default:
                float half = amount / 2f;
                if (entry.isTarget)
                {
                    e1 = MathF.Min(e1 + half, max / 2f);
                    e2 = MathF.Min(e2 + half, max / 2f);
                }
                else
                {
                    e1 = MathF.Max(e1 - half, 0f);
                    e2 = MathF.Max(e2 - half, 0f);
                }

                break;
        }

        _element01 = e1;
        _element02 = e2;
        if (entry.isTarget)
        {
            TargetsTaken++;
        }
        else
        {
            WrongTaken++;
            _character?.pawn?.MakeHit();
        }

        float fraction1 = e1 / max;
        float fraction2 = e2 / max;
        if (_character is not null)
        {
            _character.Adrenalin = fraction1 + fraction2;
        }

        _charVisualManager?.SetElements(fraction1, fraction2);
        GameEventManager.Instance.OnPlayerElementsUpdated(fraction1, fraction2);

        ECharMoveState state = ECharMoveState.Base;
        if (fraction1 > MoveStateThreshold)
        {
            state = LayerMoveState(0);
        }
        else if (fraction2 > MoveStateThreshold)
        {
            state = LayerMoveState(1);
        }

        SetMoveState(state);
        GameSounds.Play(entry.isTarget ? ESound.TargetPickup : ESound.WrongPickup);
        if (entry.isTarget)
        {
            Haptics.LightImpact();
        }
        else
        {
            Haptics.MediumImpact();
        }
    }

    /// <summary>Turns a way of moving into the runner's state: running, flying or the giant's run.</summary>
    public void SetMoveState(ECharMoveState newState)
    {
        if (newState == _currentMoveState)
        {
            return;
        }

        _currentMoveState = newState;
        _character?.SetState(newState switch
        {
            ECharMoveState.Fly => ECharState.Fly,
            ECharMoveState.Giant => ECharState.GiantRun,
            _ => ECharState.Run,
        });
    }

    /// <summary>Takes another slot list than the generator's (a test's plan).</summary>
    internal void UseLevelElements(ElementSpawnerSetupData[] levelElements) => _levelElements = levelElements;

    /// <summary>Starts the layers from given fills, in pickup amounts.</summary>
    internal void SetFills(float element01, float element02)
    {
        _element01 = element01;
        _element02 = element02;
    }

    protected override void Awake()
    {
        _character = GetComponent<Character>();
        _charVisualManager = GetComponent<CharVisualManager>();
    }

    protected override void Start() =>
        _levelElements = ElementGenerator.Instance is { } generator ? generator.LevelElementsData : FallbackElements;

    /// <summary>
    /// Fills <paramref name="own"/> with a target, never letting both layers together pass the
    /// capacity; a wrong element empties it first and takes the rest from <paramref name="other"/>.
    /// </summary>
    private static void Apply(ref float own, ref float other, float amount, float max, bool isTarget)
    {
        if (isTarget)
        {
            own = MathF.Min(own + amount, max);
            if (own + other > max)
            {
                other = max - own;
            }

            return;
        }

        float rest = amount - own;
        own = MathF.Max(own - amount, 0f);
        if (rest > 0f)
        {
            other = MathF.Max(other - rest, 0f);
        }
    }

    private static EElement KeyElement() =>
        ChestsManager.Instance is { } chests ? chests.KeyElement : DefaultKeyElement;

    private ECharMoveState LayerMoveState(int layer) => _charVisualManager?.GetMoveState(layer) ?? ECharMoveState.Base;
}
