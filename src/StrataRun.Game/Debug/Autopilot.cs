using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Input;
using StrataRun.Engine.Platform;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Elements;
using StrataRun.Game.Screens;
using StrataRun.Game.Track;

namespace StrataRun.Game.Debug;

/// <summary>
/// Plays the game like a player, through the same pointer a finger moves: it taps the start
/// screen, steers into the lane of the best pickups of the row ahead (keys, then the targets of
/// the layer it is filling) and otherwise toward the middle of the track, taps at a human pace in
/// fights, answers the revive offer and leaves every result screen. It writes down each level's
/// result and what its runner took on the way.
/// </summary>
public sealed partial class Autopilot : Component, IPointerSource
{
    /// <summary>Stop after this many level results; 0 plays on.</summary>
    public int levelsToPlay;

    /// <summary>When set, pictures of each level's moments (running, first flight or giant's run, fight, revive offer, fall, result) go here.</summary>
    public string? screenshotFolder;

    private const float SteerGain = 1f / 180f;
    private const float MaxSteerPerFrame = 0.015f;
    private const float FingerMargin = 0.12f;

    /// <summary>Pickups this close together along the track belong to one row.</summary>
    private const float RowLength = 4f;

    /// <summary>A row this far ahead or nearer decides the lane.</summary>
    private const float RowLookAhead = 30f;

    private readonly List<AutopilotLevel> _results = new();
    private readonly List<TrackPieceInfo> _pieces = new();
    private readonly List<ElementSpawnerMarker> _markers = new();
    private PickupMark[] _marks = [];
    private int _markCount;
    private int _markCursor;
    private CharElements? _elements;
    private Action<float>? _adrenalinUpdated;
    private float _highestAdrenalin;
    private double _secondsFlying;
    private double _secondsGiant;
    private readonly List<Button> _buttons = new();
    private readonly UIScreen?[] _screens = new UIScreen?[11];
    private PanelManager? _screensOf;
    private readonly SeededRandom _random = new(20261223);

    private GameController? _level;
    private bool _isPlaying;
    private int _startNumber;
    private int _startMoney;
    private double _startTime;
    private string _startScene = "";
    private string? _result;
    private int _revives;
    private double _seconds;
    private Action? _started;
    private Action<bool>? _playerDead;
    private Action<bool>? _enemyDead;
    private Action? _revive;
    private Action? _ended;

    private bool _down;
    private Vector2 _position;
    private int _tapFrames;
    private float _wait;
    private UIScreen? _lastScreen;
    private bool _lastWasDrag;
    private int _offers;
    private bool _madeMistake;
    private string? _shotName;
    private double _shotTime;
    private Action? _combat;

    /// <summary>The results written so far, one per level played to its end.</summary>
    public IReadOnlyList<AutopilotLevel> Results => _results;

    /// <summary>What the level is doing now: the run, the fight, or neither.</summary>
    public static AutopilotPhase Phase => GameController.Player switch
    {
        { State: ECharState.Combat } when FinishController.Instance is { Enemy.State: ECharState.Combat } => AutopilotPhase.Fighting,
        { Movement.IsMoving: true } => AutopilotPhase.Running,
        _ => AutopilotPhase.Other,
    };

    /// <summary>Whether the asked number of levels has been played.</summary>
    public bool IsDone => levelsToPlay > 0 && _results.Count >= levelsToPlay;

    public void Write(ref RawInput input, int screenWidth, int screenHeight)
    {
        Follow();
        TakeDueScreenshot();
        CountMoveStates();
        float dt = World.Time.UnscaledDeltaTime;
        if (_tapFrames > 0)
        {
            // A tap keeps the finger down for two frames, as a quick real tap does, then lifts it.
            _tapFrames--;
            _down = _tapFrames > 0;
        }
        else
        {
            Decide(screenWidth, screenHeight, dt);
        }

        input.PointerDown = _down;
        input.PointerPosition = _position;
        input.BackDown = TakeBack();
    }

    private void Decide(int width, int height, float dt)
    {
        PanelManager? panels = PanelManager.Instance;
        if (IsDone || panels is null || SceneController.Instance is { IsFading: true })
        {
            Release();
            return;
        }

        UIScreen? screen = TopScreen(panels);
        if (screen != _lastScreen)
        {
            // A player takes a moment to read a new screen before pressing anything.
            _lastScreen = screen;
            _wait = screen is HudScreen or CombatHudScreen ? 0.3f : 0.8f + (0.6f * (float)_random.NextDouble());
        }

        _wait -= dt;
        if (_wait > 0f)
        {
            if (screen is not HudScreen)
            {
                Release();
                return;
            }
        }

        if (VisitSettings(panels, screen, height))
        {
            return;
        }

        if (AnswerCollections(panels, screen, height))
        {
            return;
        }

        Character? player = GameController.Player;
        switch (screen)
        {
            case HudScreen when player is { Movement: { IsMoving: true } movement }:
                Steer(player, movement, width);
                break;
            case CombatHudScreen when player is { State: ECharState.Combat }:
                Release();
                if (_wait <= 0f)
                {
                    Tap(new Vector2(width * (0.3f + (0.4f * (float)_random.NextDouble())), height * (0.45f + (0.2f * (float)_random.NextDouble()))));
                    _wait = 0.16f + (0.2f * (float)_random.NextDouble());
                }

                break;
            case HudScreen or CombatHudScreen:
                Release();
                break;
            case not null when _wait <= 0f && TakeOffer(screen, height):
                break;
            case ReviveScreen revive when _wait <= 0f:
                // The run's first offer is refused and every later one watched, so both answers are played.
                PressButton(revive, _offers > 1 ? ReviveScreen.ReviveButtonName : ReviveScreen.NoButtonName, height);
                break;
            case LevelStartScreen start when _wait <= 0f && Shop(start, height):
                break;
            case not null when _wait <= 0f:
                PressButton(screen, null, height);
                break;
            default:
                Release();
                break;
        }
    }

    /// <summary>The screen a player would answer: the revive and result screens before the heads-up ones.</summary>
    private UIScreen? TopScreen(PanelManager panels)
    {
        if (panels != _screensOf)
        {
            // The level's screens are found once, in the order a player answers them.
            _screensOf = panels;
            _screens[0] = panels.GetScreen<ReviveScreen>();
            _screens[1] = panels.GetScreen<CombatLoseScreen>();
            _screens[2] = panels.GetScreen<LoseScreen>();
            _screens[3] = panels.GetScreen<NewSkinScreen>();
            _screens[4] = panels.GetScreen<WinScreen>();
            _screens[5] = panels.GetScreen<NewElementScreen>();
            _screens[6] = panels.GetScreen<ChestReadyScreen>();
            _screens[7] = panels.GetScreen<ChestScreen>();
            WatchChests(_screens[7] as ChestScreen);
            _screens[8] = panels.GetScreen<LevelStartScreen>();
            _screens[9] = panels.GetScreen<CombatHudScreen>();
            _screens[10] = panels.GetScreen<HudScreen>();
        }

        for (int i = 0; i < _screens.Length; i++)
        {
            if (_screens[i] is { IsShown: true } screen)
            {
                return screen;
            }
        }

        return null;
    }

    /// <summary>
    /// Drags toward the lane it chose, or the middle of the track a little way ahead, lifting and
    /// re-placing the finger near the screen's edges.
    /// </summary>
    private void Steer(Character player, CharMovement movement, int width)
    {
        float traveled = movement.DistanceTraveled;
        float ahead = traveled + MathF.Max(4f, movement.CurrentSpeed * 0.6f);
        // Once per run, on the third level, it keeps to the left like a careless player and
        // misses the first plank over a gap, so that a fall is played too.
        float target = _results.Count == 2 && !_madeMistake ? 1.4f
            : !IsNarrowAt(traveled) && !IsNarrowAt(ahead) && (TryChooseLifter(traveled, out float lane) || TryChooseBystander(traveled, out lane) || TryChooseLane(player, traveled, out lane)) ? lane
            : -PieceOffsetAt(ahead);
        float error = target - movement.AxisPosition;
        float axisSpeed = MathF.Max(0.5f, player.characterSetup.axisSpeed);
        float step = Math.Clamp(error * SteerGain * 6f / axisSpeed, -MaxSteerPerFrame, MaxSteerPerFrame);

        if (!_down || !_lastWasDrag)
        {
            _down = true;
            _lastWasDrag = true;
            _position = new Vector2(width * 0.5f, _position.Y > 0f ? _position.Y : width * 1.2f);
            return;
        }

        // Moving the finger left steers left, which is a positive offset.
        float x = _position.X - (step * width);
        if (x < width * FingerMargin || x > width * (1f - FingerMargin))
        {
            _down = false;
            _lastWasDrag = false;
            return;
        }

        _position.X = x;
    }

    /// <summary>Whether the track at <paramref name="distance"/> is a plank or a narrow lane, where only its middle is safe.</summary>
    private bool IsNarrowAt(float distance)
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            TrackPieceInfo piece = _pieces[i];
            if (distance >= piece.from && distance <= piece.to)
            {
                return piece.offset != 0f || piece.width < 2f;
            }
        }

        return false;
    }

    /// <summary>
    /// Picks the lane of the next row of pickups: a key first, then a target of the layer being
    /// filled, then any target, and a wrong element only when the row leaves no choice.
    /// </summary>
    private bool TryChooseLane(Character player, float traveled, out float axis)
    {
        axis = 0f;
        while (_markCursor < _markCount && _marks[_markCursor].Distance < traveled - 0.5f)
        {
            _markCursor++;
        }

        if (_markCursor >= _markCount || ElementGenerator.Instance is not { } generator)
        {
            return false;
        }

        float rowStart = _marks[_markCursor].Distance;
        if (rowStart > traveled + RowLookAhead)
        {
            return false;
        }

        if (_elements is null || _elements.GameObject != player.GameObject)
        {
            _elements = player.GetComponent<CharElements>();
        }

        ElementSpawnerSetupData[] slots = generator.LevelElementsData;
        int focus = FocusLayer();
        int best = int.MinValue;
        float bestDistance = float.MaxValue;
        float current = player.Movement?.AxisPosition ?? 0f;
        for (int i = _markCursor; i < _markCount && _marks[i].Distance < rowStart + RowLength; i++)
        {
            PickupMark mark = _marks[i];
            if ((uint)mark.Slot >= (uint)slots.Length)
            {
                continue;
            }

            int score = Score(slots[mark.Slot], focus);
            float distance = MathF.Abs(mark.Axis - current);
            if (score > best || (score == best && distance < bestDistance))
            {
                best = score;
                bestDistance = distance;
                axis = mark.Axis;
            }
        }

        return best > int.MinValue;
    }

    /// <summary>
    /// The layer this level's run fills: the first on levels 1, 4, 7…, the second on 2, 5, 8…, and
    /// on the others whichever is emptier, so that runs show flying, giants and two layers at once.
    /// </summary>
    private int FocusLayer()
    {
        int number = _isPlaying ? _startNumber : 1;
        switch (number % 3)
        {
            case 1:
                return 1;
            case 2:
                return 2;
            default:
                return _elements is { } elements && elements.Element02 < elements.Element01 ? 2 : 1;
        }
    }

    private static int Score(ElementSpawnerSetupData slot, int focus)
    {
        if (slot.element == EElement.Key)
        {
            return 3;
        }

        if (!slot.isTarget)
        {
            return -1;
        }

        return slot.targetLevel == focus || slot.targetLevel is not (1 or 2) ? 2 : 1;
    }

    private float PieceOffsetAt(float distance)
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            TrackPieceInfo piece = _pieces[i];
            if (distance >= piece.from && distance <= piece.to)
            {
                return piece.offset;
            }
        }

        return 0f;
    }

    private void PressButton(UIScreen screen, string? preferred, int height)
    {
        _buttons.Clear();
        screen.GameObject.GetComponentsInChildren(_buttons);
        Button? chosen = null;
        for (int i = 0; i < _buttons.Count && chosen is null; i++)
        {
            if (_buttons[i].IsInteractable && (preferred is null ? IsLeaving(_buttons[i].Name) : _buttons[i].Name == preferred))
            {
                chosen = _buttons[i];
            }
        }

        for (int i = 0; i < _buttons.Count && chosen is null; i++)
        {
            if (_buttons[i].IsInteractable && _buttons[i].Name != LevelStartScreen.SettingsButtonName)
            {
                chosen = _buttons[i];
            }
        }

        PressBackOnEmpty(screen);
        _buttons.Clear();
        if (chosen?.GetComponent<RectTransform>() is not { } rect || chosen.GameObject.GetComponentInParent<Canvas>() is not { } canvas)
        {
            Release();
            return;
        }

        Vector2 center = rect.DrawnRect.Center * canvas.ScaleFactor;
        Tap(new Vector2(center.X, height - center.Y));
        _wait = 1f;
    }

    private static bool IsLeaving(string name) =>
        name is WinScreen.ContinueButtonName or LoseScreen.RestartButtonName or LevelStartScreen.StartTapName or ReviveScreen.NoButtonName
            or ChestScreen.ContinueButtonName or ChestScreen.NoThanksButtonName || IsPassing(name);

    private void Tap(Vector2 position)
    {
        _position = position;
        _down = true;
        _tapFrames = 2;
        _lastWasDrag = false;
    }

    private void Release()
    {
        _down = false;
        _lastWasDrag = false;
    }

    /// <summary>Notices a new level scene and listens to its hub for the level's result.</summary>
    private void Follow()
    {
        GameController? level = GameController.Instance;
        if (level == _level)
        {
            return;
        }

        // The level's hub appears when its flow starts; until then there is nothing to hear.
        if (level is not null && !GameEventManager.IsExist)
        {
            return;
        }

        _level = level;
        _isPlaying = false;
        _pieces.Clear();
        _markCount = 0;
        _markCursor = 0;
        _elements = null;
        if (level is null)
        {
            return;
        }

        World.FindObjectsOfType(_pieces);
        FindPickupMarks();
        FindTrackFeatures();
        FindBystanders();
        _started ??= OnStarted;
        _playerDead ??= OnPlayerDead;
        _enemyDead ??= OnEnemyDead;
        _revive ??= OnRevive;
        _ended ??= OnEnded;
        _combat ??= () => ScreenshotIn(2.5, "fight");
        GameEventManager hub = GameEventManager.Instance;
        hub.GamePlayStarted += _started;
        hub.PlayerDead += _playerDead;
        hub.EnemyDead += _enemyDead;
        hub.ReviveAvailable += _revive;
        hub.LevelContinueButtonClicked += _ended;
        hub.LevelRestartButtonClicked += _ended;
        hub.CombatStarted += _combat;
        _adrenalinUpdated ??= adrenalin => _highestAdrenalin = MathF.Max(_highestAdrenalin, adrenalin);
        hub.PlayerAdrenalinUpdated += _adrenalinUpdated;
    }

    /// <summary>Where the level's pickups stand, by distance along the track; the spawners have gone out, so inactive ones count.</summary>
    private void FindPickupMarks()
    {
        _markers.Clear();
        World.FindObjectsOfType(_markers, includeInactive: true);
        if (_marks.Length < _markers.Count)
        {
            _marks = new PickupMark[_markers.Count];
        }

        foreach (ElementSpawnerMarker marker in _markers)
        {
            if (marker.GetComponent<PathObjectPlacer>() is { } placer)
            {
                // The placer's offset is positive to the path's right; the steering axis to its left.
                _marks[_markCount++] = new PickupMark(placer.Distance, -placer.Offset, marker.slot);
            }
        }

        _markers.Clear();
        Array.Sort(_marks, 0, _markCount);
    }

    private void CountMoveStates()
    {
        if (!_isPlaying || _result is not null || GameController.Player is not { Movement.IsMoving: true } player)
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        if (player.State == ECharState.Fly)
        {
            if (_secondsFlying == 0)
            {
                ScreenshotIn(1.5, "fly");
            }

            _secondsFlying += dt;
        }
        else if (player.State == ECharState.GiantRun)
        {
            if (_secondsGiant == 0)
            {
                ScreenshotIn(1.5, "giant");
            }

            _secondsGiant += dt;
        }
    }

    private void ScreenshotIn(double seconds, string moment)
    {
        if (screenshotFolder is null || _shotName is not null)
        {
            return;
        }

        _shotName = $"level{(_isPlaying ? _startNumber : PlayerData.Instance.level.Value):00}-{moment}.png";
        _shotTime = World.Time.UnscaledTime + seconds;
    }

    private void TakeDueScreenshot()
    {
        if (_shotName is null || World.Time.UnscaledTime < _shotTime)
        {
            return;
        }

        World.RequestScreenshot(Path.Combine(screenshotFolder!, _shotName));
        _shotName = null;
    }

    private void OnStarted()
    {
        // The level's record is written at its result; its start is kept in fields, so that the
        // frame of the first tap allocates nothing.
        PlayerData profile = PlayerData.Instance;
        _startNumber = profile.level.Value;
        _startMoney = profile.GetMoney();
        _startTime = World.Time.TimeAsDouble;
        _startScene = World.Scenes.ActiveScene.Name;
        _result = null;
        _revives = 0;
        _highestAdrenalin = 0f;
        _secondsFlying = 0;
        _secondsGiant = 0;
        _isPlaying = true;
        ScreenshotIn(6, "run");
    }

    private void OnPlayerDead(bool bySelf)
    {
        Result(bySelf ? AutopilotLevel.LostOnTrack : AutopilotLevel.LostInFight);
        _madeMistake |= bySelf;
        ScreenshotIn(bySelf ? 0.6 : 1.6, bySelf ? "fall" : "lost");
    }

    private void OnEnemyDead(bool bySelf)
    {
        Result(AutopilotLevel.Won);
        ScreenshotIn(2, "won");
    }

    private void OnRevive()
    {
        _offers++;
        _revives++;
        ScreenshotIn(0.5, "revive");
    }

    private void Result(string result)
    {
        if (_isPlaying && _result is null)
        {
            _result = result;
            _seconds = World.Time.TimeAsDouble - _startTime;
        }
    }

    private void OnEnded()
    {
        if (!_isPlaying || _result is null)
        {
            return;
        }

        ElementGenerator? generator = ElementGenerator.Instance;
        CharElements? taken = GameController.Player?.GetComponent<CharElements>();
        _results.Add(new AutopilotLevel
        {
            Number = _startNumber,
            Scene = _startScene,
            Result = _result,
            Money = PlayerData.Instance.GetMoney() - _startMoney,
            Revives = _revives,
            Seconds = _seconds,
            Slots = generator?.LevelElementsData ?? [],
            Targets = generator?.TargetElements ?? [],
            BossElements = generator?.BossElements ?? [],
            Keys = taken?.KeysTaken ?? 0,
            TargetsTaken = taken?.TargetsTaken ?? 0,
            WrongTaken = taken?.WrongTaken ?? 0,
            HighestAdrenalin = _highestAdrenalin,
            SecondsFlying = _secondsFlying,
            SecondsGiant = _secondsGiant,
            ElementOnPointer = InventoryManager.IsExist ? InventoryManager.Instance.GetItemOnPointer(ItemType.Elements)?.id ?? "" : "",
            UnlockPieces = PlayerData.Instance.currentElement.Value,
            Obstacles = _obstacles.Count,
            ObstaclesBroken = ObstaclesBroken(),
            Lifters = _lifterCount,
            LiftersTaken = LiftersTaken(),
            ZonesEntered = ZonesEntered(),
            Roster = RosterReport(),
            ItemsPutOn = TakeItemsPutOn(),
            ChestsOpened = TakeChestsOpened(out IReadOnlyList<string> rewards),
            ChestRewards = rewards,
        });
        FillShop(_results[^1]);
        WriteUnlockBars(_results[^1]);
        _isPlaying = false;
    }
}
