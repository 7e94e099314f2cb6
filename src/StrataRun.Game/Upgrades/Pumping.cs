using StrataRun.Engine;
using StrataRun.Game.Core;

namespace StrataRun.Game.Upgrades;

/// <summary>
/// The panel of upgrade buttons on the start screen: while shown it builds one button for each
/// button the pricing announces, in the order announced. Buttons made once are kept and used
/// again, so showing the panel a second time neither doubles its buttons nor allocates.
/// </summary>
public sealed class Pumping : Component
{
    /// <summary>Buttons made with the panel, so that its first show allocates nothing either.</summary>
    public const int PreparedButtons = 3;

    public Template? pumpingElementTemplate;

    private readonly List<PumpingElement> _elements = new(PreparedButtons);
    private int _used;
    private PumpingSetup? _onSetupPumping;

    /// <summary>The buttons of the current show, in order.</summary>
    public int Count => _used;

    public PumpingElement this[int index] => _elements[index];

    protected override void Awake()
    {
        // Heard for the panel's whole life and answered only while shown: hiding the start screen
        // then leaves the hub's handlers as they were.
        _onSetupPumping = OnSetupPumping;
        GameEventManager.Instance.SetupPumping += _onSetupPumping;
        for (int i = 0; i < PreparedButtons && pumpingElementTemplate is not null; i++)
        {
            Make().GameObject.SetActive(false);
        }
    }

    /// <summary>Puts every button away; the next announcements take them again from the first.</summary>
    public void ReleaseButtons()
    {
        for (int i = 0; i < _elements.Count; i++)
        {
            _elements[i].GameObject.SetActive(false);
        }

        _used = 0;
    }

    protected override void OnEnable()
    {
        Transform.SetAsLastSibling();
        ReleaseButtons();
    }

    protected override void OnDestroy()
    {
        if (GameEventManager.IsExist)
        {
            GameEventManager.Instance.SetupPumping -= _onSetupPumping;
        }
    }

    private void OnSetupPumping(PumpingType type, int price, bool adverBT)
    {
        if (pumpingElementTemplate is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        PumpingElement element = _used < _elements.Count ? _elements[_used] : Make();
        _used++;
        element.Transform.SetAsLastSibling();
        element.Transform.LocalScale = System.Numerics.Vector3.One;
        element.GameObject.SetActive(true);
        element.Setup(type, price, adverBT);

        // A cool-down still running from before (another level, or before a restart of the
        // game) is counted down here too, so its offers come back on this screen.
        if (PlayerData.Instance.pumpingEnabled)
        {
            element.StartCoolDown();
        }
    }

    private PumpingElement Make()
    {
        PumpingElement element = World.Instantiate<PumpingElement>(pumpingElementTemplate!, Transform);
        _elements.Add(element);
        return element;
    }
}
