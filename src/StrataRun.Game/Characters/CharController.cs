using StrataRun.Engine;

namespace StrataRun.Game.Characters;

/// <summary>The base of a fighter's controllers: it finds the character beside it and passes orders on.</summary>
public abstract class CharController : Component
{
    protected Character? _character;

    public Character? Character => _character;

    /// <summary>Called once when the controller starts, after every object of the scene exists.</summary>
    public virtual void Setup()
    {
    }

    public void StartMoving() => _character?.StartMoving();

    public void Attack(bool isPlayer) => _character?.Attack(isPlayer);

    public void OnCharacterMove(float axis) => _character?.movement?.Move(axis, 1f);

    public void OnCharacterMove(float forward, float axis) => _character?.movement?.Move(axis, forward);

    protected override void Awake() => _character = GetComponent<Character>();

    protected override void Start() => Setup();
}
