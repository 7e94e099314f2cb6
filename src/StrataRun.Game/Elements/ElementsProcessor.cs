using System.Numerics;
using StrataRun.Game.Ads;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;

namespace StrataRun.Game.Elements;

/// <summary>One registered pickup of the processor.</summary>
public struct TElementProcessingData
{
    /// <summary>The pickup's (x, z) when it registered.</summary>
    public Vector2 position;
    public Element link;

    /// <summary>True until the pickup is taken; never true again after.</summary>
    public bool isActive;
}

/// <summary>
/// Takes the pickups the runner reaches. Collection is a distance test in the ground plane, so the
/// runner's height plays no part: a flying runner still takes the pickups below it.
/// </summary>
public sealed class ElementsProcessor : SceneSingleton<ElementsProcessor>
{
    private readonly Action _startProcessing;
    private readonly Action _stopProcessing;
    private float _radius;
    private List<TElementProcessingData>? _elements;
    private TElementProcessingData[] _elementsArray = [];
    private bool _isProcessing;
    private bool _isSubscribed;
    private IElementReceiver? _charElement;
    private Character? _player;

    public ElementsProcessor()
    {
        _startProcessing = StartProcessing;
        _stopProcessing = StopProcessing;
    }

    /// <summary>How near, in the ground plane, the runner must come to a pickup to take it.</summary>
    public float Radius => _radius;

    public bool IsProcessing => _isProcessing;

    /// <summary>Registers a pickup; those registered once processing has started are never tested.</summary>
    public void AddElement(Element element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _elements ??= [];
        _elements.Add(new TElementProcessingData { position = element.Position, link = element, isActive = true });
    }

    /// <summary>Starts testing the registered pickups against the player; nothing happens if none registered.</summary>
    public void StartProcessing()
    {
        if (_elements is null)
        {
            return;
        }

        _isProcessing = true;
        _player = GameController.Player;
        _charElement = _player?.GetComponent<IElementReceiver>();
        _elementsArray = [.. _elements];
    }

    public void StopProcessing() => _isProcessing = false;

    /// <summary>Takes, in registration order, every live pickup strictly inside the radius of the player.</summary>
    public void Process()
    {
        if (!_isProcessing || _player is null || !_player.IsAlive)
        {
            return;
        }

        Vector3 runner = _player.Transform.Position;
        TElementProcessingData[] elements = _elementsArray;
        for (int i = 0; i < elements.Length; i++)
        {
            ref TElementProcessingData record = ref elements[i];
            if (record.isActive && IsInReach(runner, record.position, _radius))
            {
                record.isActive = false;
                record.link.ApplyElement(_charElement);
            }
        }
    }

    /// <summary>Whether a runner at <paramref name="runner"/> reaches a pickup or obstacle at <paramref name="pickup"/> (x, z): strictly inside <paramref name="radius"/>, height ignored.</summary>
    public static bool IsInReach(Vector3 runner, Vector2 pickup, float radius) =>
        Vector2.Distance(new Vector2(runner.X, runner.Z), pickup) < radius;

    protected override void Start()
    {
        GameEventManager hub = GameEventManager.Instance;
        hub.GamePlayStarted += _startProcessing;
        hub.CombatStarted += _stopProcessing;
        _isSubscribed = true;

        OmbrelGameConfig config = OmbrelManager.GameConfig;
        _radius = config.elementsRadius + config.characterRadius;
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
