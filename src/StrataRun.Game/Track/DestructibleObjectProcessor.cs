using System.Numerics;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Track;

/// <summary>
/// Breaks the obstacles the runner reaches, from the first tap until the fight. Like the element
/// pickups they are tested by distance in the ground plane, so height plays no part.
/// </summary>
public sealed class DestructibleObjectProcessor : SceneSingleton<DestructibleObjectProcessor>
{
    private readonly Action _startProcessing;
    private readonly Action _stopProcessing;
    private float _radius;
    private List<TDestructibleObjectData>? _destructible;
    private TDestructibleObjectData[] _destructibleArray = [];
    private bool _isProcessing;
    private bool _isSubscribed;

    public DestructibleObjectProcessor()
    {
        _startProcessing = StartProcessing;
        _stopProcessing = StopProcessing;
    }

    /// <summary>The runner's own reach, added to each obstacle's.</summary>
    public float Radius => _radius;

    public bool IsProcessing => _isProcessing;

    /// <summary>Obstacles broken so far in this scene.</summary>
    public int BrokenCount { get; private set; }

    /// <summary>Registers an obstacle; those registered once processing has started are never tested.</summary>
    public void AddObject(DestructibleObject destructible)
    {
        ArgumentNullException.ThrowIfNull(destructible);
        _destructible ??= [];
        _destructible.Add(new TDestructibleObjectData { position = destructible.Position, radius = destructible.radius, link = destructible, isActive = true });
    }

    /// <summary>Starts testing the registered obstacles against the player; nothing happens if none registered.</summary>
    public void StartProcessing()
    {
        if (_destructible is null)
        {
            return;
        }

        _isProcessing = true;
        _destructibleArray = [.. _destructible];
    }

    public void StopProcessing() => _isProcessing = false;

    /// <summary>Breaks, in registration order, every live obstacle whose reach the player is strictly inside.</summary>
    public void Process()
    {
        if (!_isProcessing || GameController.Player is not { } player || !player.IsAlive)
        {
            return;
        }

        Vector3 runner = player.Transform.Position;
        TDestructibleObjectData[] records = _destructibleArray;
        for (int i = 0; i < records.Length; i++)
        {
            ref TDestructibleObjectData record = ref records[i];
            if (!record.isActive || !record.link.IsAlive)
            {
                continue;
            }

            if (ElementsProcessor.IsInReach(runner, record.position, _radius + record.radius))
            {
                record.isActive = false;
                BrokenCount++;
                record.link.Activate();
            }
        }
    }

    protected override void Start()
    {
        GameEventManager hub = GameEventManager.Instance;
        hub.GamePlayStarted += _startProcessing;
        hub.CombatStarted += _stopProcessing;
        _isSubscribed = true;
        _radius = OmbrelManager.GameConfig.characterRadius;
    }

    protected override void Update() => Process();

    protected override void OnDestroy()
    {
        if (_isSubscribed && GameEventManager.IsExist)
        {
            GameEventManager hub = GameEventManager.Instance;
            hub.GamePlayStarted -= _startProcessing;
            hub.CombatStarted -= _stopProcessing;
        }

        _isSubscribed = false;
    }
}
