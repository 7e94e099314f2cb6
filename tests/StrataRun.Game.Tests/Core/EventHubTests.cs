using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Core;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Tests.Core;

public sealed class EventHubTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public EventHubTests()
    {
        _headless.LoadScene(SceneDefinition.InOneStep("Level_1", 1, _ => { }));
    }

    private static GameEventManager Hub => GameEventManager.Instance;

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Replaying_events_hand_a_new_handler_the_last_value_once_starting_from_zero()
    {
        var health = new List<(float, float)>();
        Hub.PlayerHealthUpdated += (h, max) => health.Add((h, max));
        Assert.Equal(new[] { (0f, 0f) }, health);

        var adrenalin = new List<float>();
        Hub.OnPlayerAdrenalinUpdated(0.4f);
        Hub.PlayerAdrenalinUpdated += adrenalin.Add;
        Assert.Equal(new[] { 0.4f }, adrenalin);

        Hub.OnPlayerAdrenalinUpdated(0.7f);
        Assert.Equal(new[] { 0.4f, 0.7f }, adrenalin);
    }

    [Fact]
    public void Every_replaying_event_stores_its_value_even_without_handlers()
    {
        Hub.OnPlayerAdrenalinUpdated(1f);
        Hub.OnPlayerElementsUpdated(2f, 3f);
        Hub.OnPlayerSpeedUpdated(4f);
        Hub.OnPlayerHealthUpdated(5f, 6f);
        Hub.OnEnemyHealthUpdated(7f, 8f);

        var seen = new List<float>();
        Hub.PlayerAdrenalinUpdated += seen.Add;
        Hub.PlayerElementsUpdated += (a, b) => seen.AddRange(new[] { a, b });
        Hub.PlayerSpeedUpdated += seen.Add;
        Hub.PlayerHealthUpdated += (a, b) => seen.AddRange(new[] { a, b });
        Hub.EnemyHealthUpdated += (a, b) => seen.AddRange(new[] { a, b });
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f }, seen);
    }

    [Fact]
    public void A_handler_added_during_a_raise_gets_the_old_remembered_value_and_not_the_raise()
    {
        var late = new List<float>();
        Action<float> lateHandler = late.Add;
        bool armed = false;
        Hub.PlayerAdrenalinUpdated += _ =>
        {
            if (armed)
            {
                armed = false;
                Hub.PlayerAdrenalinUpdated += lateHandler;
            }
        };
        armed = true;

        Hub.OnPlayerAdrenalinUpdated(0.4f);
        Assert.Equal(new[] { 0f }, late);

        Hub.OnPlayerAdrenalinUpdated(0.5f);
        Assert.Equal(new[] { 0f, 0.5f }, late);
    }

    [Fact]
    public void A_raise_walks_the_handlers_as_they_were_when_it_began()
    {
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action third = () => calls.Add("third");
        Hub.CombatStarted += () =>
        {
            calls.Add("first");
            Hub.CombatStarted -= second;
            Hub.CombatStarted += third;
        };
        Hub.CombatStarted += second;

        Hub.OnCombatStarted();
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        Hub.OnCombatStarted();
        Assert.Equal(new[] { "first", "third" }, calls);
    }

    [Fact]
    public void Plain_events_forward_their_payload_in_the_order_handlers_were_added_and_removing_is_safe()
    {
        var calls = new List<string>();
        PumpingSetup a = (type, price, advert) => calls.Add($"a {type} {price} {advert}");
        PumpingSetup b = (type, price, advert) => calls.Add($"b {type} {price} {advert}");
        Hub.SetupPumping += a;
        Hub.SetupPumping += b;
        Hub.SetPumping(PumpingType.DAMAGE, 150, true);
        Assert.Equal(new[] { "a DAMAGE 150 True", "b DAMAGE 150 True" }, calls);

        Hub.SetupPumping -= a;
        Hub.SetupPumping -= a;
        Hub.PumpingShow -= _ => { };
        calls.Clear();
        Hub.SetPumping(PumpingType.HEALTH, 1, false);
        Assert.Equal(new[] { "b HEALTH 1 False" }, calls);

        Hub.OnPlayerDead(true);
        Hub.OnReviveAvailable();
    }

    [Fact]
    public void The_three_ticks_come_in_order_and_raising_them_allocates_nothing()
    {
        var order = new List<string>();
        Action beforeTick = () => order.Add("before");
        Action updated = () => order.Add("updated");
        Action after = () => order.Add("after");
        Hub.BeforeUpdated += beforeTick;
        Hub.Updated += updated;
        Hub.AfterUpdated += after;
        Hub.OnBeforeUpdated();
        Hub.OnUpdated();
        Hub.OnAfterUpdated();
        Assert.Equal(new[] { "before", "updated", "after" }, order);
        Hub.Updated -= updated;

        int ticks = 0;
        GameEventManager hub = Hub;
        for (int i = 0; i < 100; i++)
        {
            hub.Updated += () => ticks++;
        }

        hub.OnUpdated();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            hub.OnUpdated();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101 * 100, ticks);
        Assert.Equal(3, order.Count);
    }

    [Fact]
    public void Each_level_scene_gets_a_fresh_hub_without_handlers_or_remembered_values()
    {
        GameEventManager first = Hub;
        first.OnPlayerSpeedUpdated(9f);
        first.Updated += () => { };
        Scene level = _headless.World.Scenes.ActiveScene;
        Assert.Same(level, first.GameObject.Scene);

        _headless.UnloadScene(level);
        Assert.False(GameEventManager.IsExist);
        _headless.LoadScene(SceneDefinition.InOneStep("Level_2", 2, _ => { }));

        GameEventManager second = Hub;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.HandlerCount);
        float speed = -1f;
        second.PlayerSpeedUpdated += s => speed = s;
        Assert.Equal(0f, speed);
    }

    [Fact]
    public void A_hub_first_used_while_a_level_wakes_belongs_to_that_level()
    {
        Scene level = _headless.LoadScene(SceneDefinition.InOneStep("Level_4", 4, _ => new GameObject("runner").AddComponent<TickListener>()));
        Assert.Same(level, Hub.GameObject.Scene);
        _headless.UnloadScene(level);
        Assert.False(GameEventManager.IsExist);
    }

    [Fact]
    public void A_subscriber_that_leaves_with_its_scene_takes_its_handlers_with_it()
    {
        GameEventManager hub = Hub;
        var level = SceneDefinition.InOneStep("Level_3", 3, _ => new GameObject("runner").AddComponent<TickListener>());
        Scene scene = _headless.LoadScene(level);
        _headless.RunFrames(2);
        Assert.Equal(2, hub.HandlerCount);

        TickListener listener = _headless.World.FindObjectOfType<TickListener>()!;
        listener.GameObject.SetActive(false);
        Assert.Equal(1, hub.HandlerCount);
        listener.GameObject.SetActive(true);
        Assert.Equal(2, hub.HandlerCount);
        _headless.UnloadScene(scene);
        Assert.Equal(0, hub.HandlerCount);
    }

    /// <summary>Subscribes while enabled and at creation, the two habits the game's components have.</summary>
    private sealed class TickListener : Component
    {
        protected override void Awake() => GameEventManager.Instance.CombatStarted += OnCombat;

        protected override void OnEnable() => GameEventManager.Instance.Updated += OnTick;

        protected override void OnDisable()
        {
            if (GameEventManager.IsExist)
            {
                GameEventManager.Instance.Updated -= OnTick;
            }
        }

        protected override void OnDestroy()
        {
            if (GameEventManager.IsExist)
            {
                GameEventManager.Instance.CombatStarted -= OnCombat;
            }
        }

        private void OnTick()
        {
        }

        private void OnCombat()
        {
        }
    }
}
