using StrataRun.Engine;
using StrataRun.Engine.Particles;
using StrataRun.Game.Characters;
using StrataRun.Game.Track;

namespace StrataRun.Game.Core;

/// <summary>
/// Watches how far the runner has come and announces the finish once it is passed; it also puts
/// the boss 10 metres beyond the finish line.
/// </summary>
public sealed class FinishController : SceneSingleton<FinishController>
{
    public const float EnemyBeyondFinish = 10f;

    public List<ParticleSystem> finishParticles = new();
    public PathObjectPlacer? finishPlacer;
    public Transform? cameraTarget;
    public PathObjectPlacer? enemyPlacer;
    public Character? enemy;

    /// <summary>How far before the boss the runner stops to fight.</summary>
    public float enemyOffset = 2.5f;

    private bool _isFinished;
    private bool _isInitiated;
    private CharMovement? _playerMovement;

    public Character? Enemy => enemy;

    public float FinishDistance => finishPlacer?.distance ?? 0f;

    /// <summary>Where the runner stops in front of the boss.</summary>
    public float TargetDistance => (enemyPlacer?.distance ?? 0f) - enemyOffset;

    public Transform? CameraTarget => cameraTarget;

    public bool IsFinished => _isFinished;

    /// <summary>Marks the finish as reached, tells the hub and plays the finish effects.</summary>
    public void Finish()
    {
        _isFinished = true;
        GameEventManager.Instance.OnPlayerGroundedOnFinish(enemy!);
        for (int i = 0; i < finishParticles.Count; i++)
        {
            finishParticles[i].Play();
        }
    }

    protected override void Start() => enemyPlacer?.Place(FinishDistance + EnemyBeyondFinish);

    // After the frame's updates, so that the finish is seen in the very frame the runner passes it.
    protected override void LateUpdate()
    {
        if (!_isInitiated)
        {
            if (GameController.Player is { } player)
            {
                _playerMovement = player.Movement;
                _isInitiated = true;
            }

            return;
        }

        if (!_isFinished && _playerMovement is not null && _playerMovement.DistanceTraveled > FinishDistance)
        {
            Finish();
        }
    }
}
