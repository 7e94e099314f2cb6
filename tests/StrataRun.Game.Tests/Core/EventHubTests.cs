/*
 * Checks the rules of GameEventManager, the hub through which components raise and hear events:
 * replay of remembered values, handler order, changes during a raise, allocation and lifetime.
 * Each test starts in a headless world with one empty level and reaches the hub through Instance,
 * which ties it to a scene. The first tests drive chosen events by hand. The Cases table then
 * describes one event per entry as add, remove and raise delegates with the expected payload text,
 * so one theory can drive them alike, and a reflection test compares the table with the hub's
 * declared events.
 */
using System.Globalization;
using System.Reflection;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Tests.Core;

public sealed class EventHubTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each one gets its own
    /// world, and Dispose tears it down afterwards.
    /// </summary>
    private readonly HeadlessWorld _headless = new();

    public EventHubTests()
    {
        // The level is empty and the hub is not touched here. A hub belongs to the level in which
        // it is first used, and the Level_4 test relies on none existing yet.
        _headless.LoadScene(SceneDefinition.InOneStep("Level_1", 1, _ => { }));
    }

    /// <summary>
    /// Looks the hub up on each use, so after a scene change it gives the new one. A test that must
    /// hold on to a particular hub copies it to a local first.
    /// </summary>
    private static GameEventManager Hub => GameEventManager.Instance;

    public void Dispose() => _headless.Dispose();

    [Fact]
    public void Replaying_events_hand_a_new_handler_the_last_value_once_starting_from_zero()
    {
        var health = new List<(float, float)>();
        // Subscribing calls the handler itself: nothing has been raised yet, so it hears (0, 0)
        // before the += returns.
        Hub.PlayerHealthUpdated += (h, max) => health.Add((h, max));
        Assert.Equal(new[] { (0f, 0f) }, health);

        var adrenalin = new List<float>();
        // Raised while nobody listens, so the 0.4 that the handler receives next comes from
        // replay.
        Hub.OnPlayerAdrenalinUpdated(0.4f);
        Hub.PlayerAdrenalinUpdated += adrenalin.Add;
        Assert.Equal(new[] { 0.4f }, adrenalin);

        Hub.OnPlayerAdrenalinUpdated(0.7f);
        Assert.Equal(new[] { 0.4f, 0.7f }, adrenalin);
    }

    [Fact]
    public void Every_replaying_event_stores_its_value_even_without_handlers()
    {
        // The eight values differ, so a mixed-up store or a swapped pair would show as a wrong
        // number or a wrong place in the list.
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
        // The += below replays at once, so the handler runs before any raise. With armed still
        // false, that first call does not add lateHandler.
        bool armed = false;
        Hub.PlayerAdrenalinUpdated += _ =>
        {
            if (armed)
            {
                // Cleared so that the second raise does not add lateHandler again, which would put
                // another replay into the list.
                armed = false;
                Hub.PlayerAdrenalinUpdated += lateHandler;
            }
        };
        armed = true;

        Hub.OnPlayerAdrenalinUpdated(0.4f);
        // lateHandler was added while 0.4 was being raised: it heard the earlier 0 as its replay
        // and took no part in that walk.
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
        // "second" was removed before its turn and still runs; "third" was added and does not run
        // yet.
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        // This walk covers first and third. The first handler adds third once more on the way, but
        // that copy is outside the current walk, so "third" appears once.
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
        // The second removal finds no a and must leave b in place. The next line removes a handler
        // that was never added, from an event that has none.
        Hub.SetupPumping -= a;
        Hub.PumpingShow -= _ => { };
        calls.Clear();
        Hub.SetPumping(PumpingType.HEALTH, 1, false);
        Assert.Equal(new[] { "b HEALTH 1 False" }, calls);

        // Neither event has a handler, so these two lines check that such a raise does not throw.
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
        // This handler appends to a list, which allocates when it grows, so it has to go before
        // the measurement. The final count of 3 confirms that it did.
        Hub.Updated -= updated;

        int ticks = 0;
        GameEventManager hub = Hub;
        for (int i = 0; i < 100; i++)
        {
            // The handlers share one captured counter, so ticks sums the calls over them.
            hub.Updated += () => ticks++;
        }

        Allocations.AssertNone(hub.OnUpdated, runs: 100, warmups: 1);
        // One warmup and 100 runs make 101 raises, each reaching 100 handlers: 10100 calls.
        Assert.Equal(101 * 100, ticks);
        Assert.Equal(3, order.Count);
    }

    [Fact]
    public void Each_level_scene_gets_a_fresh_hub_without_handlers_or_remembered_values()
    {
        GameEventManager first = Hub;
        // Leaves a value and a handler on the first hub, so that anything carried over to the
        // second would be noticed.
        first.OnPlayerSpeedUpdated(9f);
        first.Updated += () => { };
        Scene level = _headless.World.Scenes.ActiveScene;
        Assert.Same(level, first.GameObject.Scene);

        _headless.UnloadScene(level);
        // The hub sits on an object of the level and goes with it. The check uses IsExist because
        // asking for Instance can bring a new hub into being.
        Assert.False(GameEventManager.IsExist);
        _headless.LoadScene(SceneDefinition.InOneStep("Level_2", 2, _ => { }));

        GameEventManager second = Hub;
        Assert.NotSame(first, second);
        // Counted before the subscription below, which would add one.
        Assert.Equal(0, second.HandlerCount);
        // Starting at -1 tells a replayed 0 apart from a handler that was not called.
        float speed = -1f;
        second.PlayerSpeedUpdated += s => speed = s;
        Assert.Equal(0f, speed);
    }

    [Fact]
    public void A_hub_first_used_while_a_level_wakes_belongs_to_that_level()
    {
        // The listener's Awake is the first use of Instance in this test, so the hub is made while
        // Level_4 is still loading and must not land in Level_1.
        Scene level = _headless.LoadScene(SceneDefinition.InOneStep("Level_4", 4, _ => new GameObject("runner").AddComponent<TickListener>()));
        Assert.Same(level, Hub.GameObject.Scene);
        _headless.UnloadScene(level);
        Assert.False(GameEventManager.IsExist);
    }

    [Fact]
    public void A_subscriber_that_leaves_with_its_scene_takes_its_handlers_with_it()
    {
        // Fetch the hub before Level_3 loads. That ties it to Level_1, so it outlives the scene
        // unloaded below and can still report its count.
        GameEventManager hub = Hub;
        var level = SceneDefinition.InOneStep("Level_3", 3, _ => new GameObject("runner").AddComponent<TickListener>());
        Scene scene = _headless.LoadScene(level);
        _headless.RunFrames(2);
        // One handler comes from Awake on CombatStarted, the other from OnEnable on Updated.
        Assert.Equal(2, hub.HandlerCount);

        TickListener listener = _headless.World.FindObjectOfType<TickListener>()!;
        // Deactivating runs OnDisable, which drops the Updated handler; the CombatStarted one
        // stays until OnDestroy.
        listener.GameObject.SetActive(false);
        Assert.Equal(1, hub.HandlerCount);
        listener.GameObject.SetActive(true);
        Assert.Equal(2, hub.HandlerCount);
        _headless.UnloadScene(scene);
        Assert.Equal(0, hub.HandlerCount);
    }

    [Theory]
    [MemberData(nameof(EventNames))]
    public void Every_event_keeps_the_rules_of_the_hub(string name)
    {
        // For PlayerHealthUpdated, Replayed is "0 0" and Payload is "40 100". For PlayerDead,
        // Replayed is null, which marks an event without replay.
        HubEventCase e = Cases[name];
        GameEventManager hub = Hub;
        // Needed by PlayerGroundedOnFinish, whose handler reports the character's name; the other
        // cases ignore it.
        Character boss = new GameObject("Boss").AddComponent<Character>();
        string? zero = e.Replayed;
        string payload = e.Payload;
        // Gives null for an event without replay, and Calls drops nulls, so the same expected
        // lists serve both kinds of event.
        string? Replay(string who, string? value) => zero is null ? null : who + " " + value;
        var log = new List<string>();
        Delegate late = e.Handler(p => log.Add("late " + p));
        Delegate gone = e.Handler(p => log.Add("gone " + p));
        // Stays false while first is being added, because a replaying event calls it right then.
        // The handler clears it again so that the swap happens in one raise.
        bool armed = false;
        Delegate first = e.Handler(p =>
        {
            log.Add("first " + p);
            if (armed)
            {
                armed = false;
                e.Remove(hub, gone);
                e.Add(hub, late);
            }
        });

        // Replaying events call a new handler at once with the last value, zero before any raise.
        e.Add(hub, first);
        e.Add(hub, gone);
        Assert.Equal(Calls(Replay("first", zero), Replay("gone", zero)), log);

        // A raise walks the handlers as they were when it began; a handler added meanwhile gets
        // the value from before this raise.
        log.Clear();
        armed = true;
        e.Raise(hub, boss);
        // For PlayerHealthUpdated this reads "first 40 100", "late 0 0", "gone 40 100". For
        // PlayerDead the middle entry drops out.
        Assert.Equal(Calls("first " + payload, Replay("late", zero), "gone " + payload), log);

        log.Clear();
        e.Raise(hub, boss);
        Assert.Equal(Calls("first " + payload, "late " + payload), log);

        // A handler added twice runs twice; removing takes one of them; removing what is not
        // there does nothing.
        log.Clear();
        // The replay now carries the raised payload, not zero, and goes to the added copy alone,
        // so "late" is logged once before the raise.
        e.Add(hub, late);
        // The count includes duplicates: first, late and late.
        Assert.Equal(3, hub.HandlerCount);
        e.Raise(hub, boss);
        Assert.Equal(Calls(Replay("late", payload), "first " + payload, "late " + payload, "late " + payload), log);

        log.Clear();
        e.Remove(hub, late);
        e.Remove(hub, gone);
        e.Remove(hub, e.Handler(null));
        e.Raise(hub, boss);
        Assert.Equal(Calls("first " + payload, "late " + payload), log);

        // Raising allocates nothing; once every handler is gone a raise calls nothing.
        e.Remove(hub, late);
        e.Remove(hub, first);
        // Without a sink the handler stays silent and builds no text, so the measurement below
        // sees the cost of the raise and not of the log.
        Delegate quiet = e.Handler(null);
        e.Add(hub, quiet);
        e.Add(hub, quiet);
        Allocations.AssertNone(() => e.Raise(hub, boss));
        e.Remove(hub, quiet);
        e.Remove(hub, quiet);
        Assert.Equal(0, hub.HandlerCount);
        log.Clear();
        e.Raise(hub, boss);
        Assert.Empty(log);
    }

    [Fact]
    public void The_table_names_every_event_of_the_hub()
    {
        // DeclaredOnly leaves out inherited events. A new event on the hub fails this test until
        // it has an entry in Cases under the same name.
        string[] events = typeof(GameEventManager)
            .GetEvents(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(e => e.Name)
            .Order()
            .ToArray();
        Assert.Equal(events, Cases.Keys.Order());
    }

    /// <summary>
    /// OfType skips nulls, which removes the replay entries of events that do not replay.
    /// </summary>
    private static string[] Calls(params string?[] calls) => calls.OfType<string>().ToArray();

    /// <summary>
    /// The invariant culture keeps 0.25 as "0.25" on machines that write a decimal comma, matching
    /// the payload texts in the table.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    // Handlers that report their payload as text, or stay silent (and allocate nothing) without a sink.
    private static readonly Func<Action<string>?, Action> NoPayload = sink => () => sink?.Invoke("-");
    /// <summary>
    /// With a null sink, ?. also skips evaluating its argument, so Text is not called and no string
    /// is made.
    /// </summary>
    private static readonly Func<Action<string>?, Action<float>> OneFloat = sink => v => sink?.Invoke(Text(v));
    private static readonly Func<Action<string>?, Action<float, float>> TwoFloats = sink => (a, b) => sink?.Invoke(Text(a) + " " + Text(b));
    private static readonly Func<Action<string>?, Action<bool>> OneBool = sink => v => sink?.Invoke(v ? "yes" : "no");

    /// <summary>
    /// Static fields are initialised in textual order, so the handler factories above must stay
    /// ahead of this table, which reads them. Names must be unique, since ToDictionary throws on a
    /// duplicate key. An entry without a replayed text states that its event does not replay.
    /// </summary>
    private static readonly Dictionary<string, HubEventCase> Cases = new HubEventCase[]
    {
        Case("PlayerAdrenalinUpdated", OneFloat, (h, d) => h.PlayerAdrenalinUpdated += d, (h, d) => h.PlayerAdrenalinUpdated -= d, (h, _) => h.OnPlayerAdrenalinUpdated(0.25f), "0.25", replayed: "0"),
        Case("PlayerElementsUpdated", TwoFloats, (h, d) => h.PlayerElementsUpdated += d, (h, d) => h.PlayerElementsUpdated -= d, (h, _) => h.OnPlayerElementsUpdated(1.5f, 2.5f), "1.5 2.5", replayed: "0 0"),
        Case("PlayerSpeedUpdated", OneFloat, (h, d) => h.PlayerSpeedUpdated += d, (h, d) => h.PlayerSpeedUpdated -= d, (h, _) => h.OnPlayerSpeedUpdated(7f), "7", replayed: "0"),
        Case("PlayerDead", OneBool, (h, d) => h.PlayerDead += d, (h, d) => h.PlayerDead -= d, (h, _) => h.OnPlayerDead(true), "yes"),
        Case("EnemyDead", OneBool, (h, d) => h.EnemyDead += d, (h, d) => h.EnemyDead -= d, (h, _) => h.OnEnemyDead(false), "no"),
        Case("GamePlayStarted", NoPayload, (h, d) => h.GamePlayStarted += d, (h, d) => h.GamePlayStarted -= d, (h, _) => h.OnGamePlayStarted(), "-"),
        Case("FirstTapDetected", NoPayload, (h, d) => h.FirstTapDetected += d, (h, d) => h.FirstTapDetected -= d, (h, _) => h.OnFirstTapDetected(), "-"),
        Case<Action<Character>>("PlayerGroundedOnFinish", sink => c => sink?.Invoke(c.Name), (h, d) => h.PlayerGroundedOnFinish += d, (h, d) => h.PlayerGroundedOnFinish -= d, (h, boss) => h.OnPlayerGroundedOnFinish(boss), "Boss"),
        Case("CombatStarted", NoPayload, (h, d) => h.CombatStarted += d, (h, d) => h.CombatStarted -= d, (h, _) => h.OnCombatStarted(), "-"),
        Case("LevelContinueButtonClicked", NoPayload, (h, d) => h.LevelContinueButtonClicked += d, (h, d) => h.LevelContinueButtonClicked -= d, (h, _) => h.OnLevelContinueButtonClicked(), "-"),
        Case("LevelRestartButtonClicked", NoPayload, (h, d) => h.LevelRestartButtonClicked += d, (h, d) => h.LevelRestartButtonClicked -= d, (h, _) => h.OnLevelRestartButtonClicked(), "-"),
        Case("IncomeEnable", NoPayload, (h, d) => h.IncomeEnable += d, (h, d) => h.IncomeEnable -= d, (h, _) => h.OnIncome(), "-"),
        Case("PlayerHealthUpdated", TwoFloats, (h, d) => h.PlayerHealthUpdated += d, (h, d) => h.PlayerHealthUpdated -= d, (h, _) => h.OnPlayerHealthUpdated(40f, 100f), "40 100", replayed: "0 0"),
        Case("EnemyHealthUpdated", TwoFloats, (h, d) => h.EnemyHealthUpdated += d, (h, d) => h.EnemyHealthUpdated -= d, (h, _) => h.OnEnemyHealthUpdated(60f, 80f), "60 80", replayed: "0 0"),
        Case<ShowPumping>("PumpingShow", sink => v => sink?.Invoke(v ? "yes" : "no"), (h, d) => h.PumpingShow += d, (h, d) => h.PumpingShow -= d, (h, _) => h.ShowPumpingEnabled(true), "yes"),
        Case<PumpingSetup>("SetupPumping", sink => (type, price, advert) => sink?.Invoke($"{type} {price} {advert}"), (h, d) => h.SetupPumping += d, (h, d) => h.SetupPumping -= d, (h, _) => h.SetPumping(PumpingType.DAMAGE, 150, true), "DAMAGE 150 True"),
        Case<PumpingClick>("PumpingButtonClicked", sink => () => sink?.Invoke("-"), (h, d) => h.PumpingButtonClicked += d, (h, d) => h.PumpingButtonClicked -= d, (h, _) => h.OnPumpingButtonClicked(), "-"),
        Case<Action<PumpingType>>("PumpingLevelRaised", sink => t => sink?.Invoke(t.ToString()), (h, d) => h.PumpingLevelRaised += d, (h, d) => h.PumpingLevelRaised -= d, (h, _) => h.OnPumpingLevelRaised(PumpingType.HEALTH), "HEALTH"),
        Case("StartReward", NoPayload, (h, d) => h.StartReward += d, (h, d) => h.StartReward -= d, (h, _) => h.OnStartReward(), "-"),
        Case("ReviveAvailable", NoPayload, (h, d) => h.ReviveAvailable += d, (h, d) => h.ReviveAvailable -= d, (h, _) => h.OnReviveAvailable(), "-"),
        Case("ReviveClicked", OneBool, (h, d) => h.ReviveClicked += d, (h, d) => h.ReviveClicked -= d, (h, _) => h.OnReviveClicked(true), "yes"),
        Case("BeforeUpdated", NoPayload, (h, d) => h.BeforeUpdated += d, (h, d) => h.BeforeUpdated -= d, (h, _) => h.OnBeforeUpdated(), "-"),
        Case("Updated", NoPayload, (h, d) => h.Updated += d, (h, d) => h.Updated -= d, (h, _) => h.OnUpdated(), "-"),
        Case("AfterUpdated", NoPayload, (h, d) => h.AfterUpdated += d, (h, d) => h.AfterUpdated -= d, (h, _) => h.OnAfterUpdated(), "-"),
    }.ToDictionary(c => c.Name);

    /// <summary>
    /// Hands out names and not the records, because a public member cannot expose the private
    /// HubEventCase; the theory looks the record up again.
    /// </summary>
    public static TheoryData<string> EventNames => new(Cases.Keys);

    /// <summary>
    /// Hides the delegate type T so that events of different signatures fit in one table. The casts
    /// back to T throw for a foreign delegate, so pass Add and Remove what the same case's Handler
    /// made.
    /// </summary>
    private static HubEventCase Case<T>(
        string name,
        Func<Action<string>?, T> handler,
        Action<GameEventManager, T> add,
        Action<GameEventManager, T> remove,
        Action<GameEventManager, Character> raise,
        string payload,
        string? replayed = null)
        where T : Delegate =>
        new(name, sink => handler(sink), (hub, d) => add(hub, (T)d), (hub, d) => remove(hub, (T)d), raise, payload, replayed);

    /// <summary>One event of the hub as the table drives it, with a sample payload as its handlers report it.</summary>
    private sealed record HubEventCase(
        string Name,
        Func<Action<string>?, Delegate> Handler,
        Action<GameEventManager, Delegate> Add,
        Action<GameEventManager, Delegate> Remove,
        Action<GameEventManager, Character> Raise,
        string Payload,
        string? Replayed);

    /// <summary>Subscribes while enabled and at creation, the two habits the game's components have.</summary>
    private sealed class TickListener : Component
    {
        /// <summary>
        /// Runs once per component, so its counterpart is OnDestroy; OnEnable pairs with OnDisable
        /// in the same way and may run repeatedly.
        /// </summary>
        protected override void Awake() => GameEventManager.Instance.CombatStarted += OnCombat;

        protected override void OnEnable() => GameEventManager.Instance.Updated += OnTick;

        protected override void OnDisable()
        {
            // When hub and listener share a scene, the hub may be gone first. Asking for Instance
            // then could create a new one during the unload.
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

        /// <summary>
        /// Empty because the tests look at the number of handlers, not at what they do.
        /// </summary>
        private void OnTick()
        {
        }

        private void OnCombat()
        {
        }
    }
}
