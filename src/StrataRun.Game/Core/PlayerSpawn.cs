using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Rendering;

namespace StrataRun.Game.Core;

/// <summary>
/// A place along the level where the runner can start: the level's first point, or a checkpoint
/// that the runner marks by running through it, so that a lost level restarts there.
/// </summary>
public sealed class PlayerSpawn : Component, ITriggerReceiver
{
    public const string PlayerTag = "Player";

    private static readonly int IsActiveId = Animator.StringToHash("isActive");

    public bool isUseAnimator;
    public Animator? animator;
    public bool isUseVfxMesh;
    public GameObject? vfxMesh;

    /// <summary>Shows the trigger area while the level is laid out; hidden when the level starts.</summary>
    public MeshRenderer? bound;

    public int order;
    public bool isDefaultSpawn;
    public bool isActive;

    /// <summary>Raised when the runner activates the point as a checkpoint.</summary>
    public event Action<PlayerSpawn>? CheckPointActivated;

    public int Order => order;

    /// <summary>Activates the point and creates the character from <paramref name="character"/> on it, outside the point's own branch.</summary>
    public GameObject SpawnCharacter(Template character)
    {
        Activate();
        GameObject spawned = World.Instantiate(character, null, Transform.Position, Transform.Rotation);
        Transform? home = Transform.Parent?.Parent;
        spawned.Transform.SetParent(home, worldPositionStays: true);
        return spawned;
    }

    public void Activate()
    {
        isActive = true;
        if (isUseAnimator)
        {
            animator?.SetBool(IsActiveId, true);
        }

        if (isUseVfxMesh)
        {
            vfxMesh?.SetActive(true);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isActive || isDefaultSpawn || !other.GameObject.CompareTag(PlayerTag))
        {
            return;
        }

        Activate();
        CheckPointActivated?.Invoke(this);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void Start()
    {
        if (bound is not null)
        {
            bound.Enabled = false;
        }
    }
}
