using System.Globalization;
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;

namespace StrataRun.Game.Collections;

/// <summary>
/// The chest game: a grid of chests, one key per chest, and the best prize beside them. Keys spent
/// are saved at once. With the keys gone the player may watch an advert for a new set or leave;
/// with every chest open only the way on remains.
/// </summary>
public sealed class ChestScreen : UIScreen
{
    /// <summary>Name of the button that leaves a finished chest game.</summary>
    public const string ContinueButtonName = "ChestContinueButton";

    /// <summary>Name of the button that leaves the chest game without more keys.</summary>
    public const string NoThanksButtonName = "NoThanksButton";

    /// <summary>Name of the advert button for a new set of keys.</summary>
    public const string AddKeysButtonName = "AddKeysButton";

    private const int Columns = 3;

    public KeysPanel? keysPanel;

    /// <summary>Shows the best prize of this chest game.</summary>
    public ChestCell? bestPrize;

    /// <summary>The hint shown while keys are left.</summary>
    public GameObject? tapToOpenRoot;

    /// <summary>A chest was opened with a key; its reward (none when the draw gave nothing) is already paid.</summary>
    public event Action<ChestGenerationData?>? ChestOpened;

    public RewardButton? addKeysButton;

    /// <summary>How many keys the advert gives, as "+N".</summary>
    public Text? addKeysText;

    public GameObject? noThanksButton;
    public GameObject? continueButton;

    /// <summary>Parent of the chest grid.</summary>
    public RectTransform? chestsRoot;

    public Template? cellTemplate;

    private readonly List<ChestCell> _chests = new();
    private ChestGameState _state;
    private Action? _addKeys;
    private Action<bool>? _addKeysClosed;

    public ChestGameState State => _state;

    /// <summary>The chests of this showing, in grid order.</summary>
    public IReadOnlyList<ChestCell> Chests => _chests;

    public override void Show()
    {
        base.Show();
        keysPanel?.ShowAllKeys();
        InitializeChests();
        SetState(StateNow());
        if (addKeysButton is not null)
        {
            addKeysButton.Initialize(OmbrelManager.RewardAddKeys);
            addKeysButton.OnClickAction = _addKeys ??= OnClickAddKeysButton;
        }

        if (addKeysText is not null)
        {
            addKeysText.text = string.Format(CultureInfo.InvariantCulture, "+{0}", ChestsManager.Instance?.KeysToChestGame ?? 0);
        }
    }

    public override void Hide()
    {
        bool wasShown = IsShown;
        base.Hide();
        if (wasShown)
        {
            SkinsRoomController.Instance?.HideCamera();
        }
    }

    /// <summary>
    /// Moves the hat pointer on, so that each chest game offers the next hat, lays out one closed
    /// chest per reward entry and shows the best prize.
    /// </summary>
    public void InitializeChests()
    {
        InventoryManager.Instance.MovePointer(ItemType.Hats, 1);
        foreach (ChestCell old in _chests)
        {
            World.Destroy(old.GameObject);
        }

        _chests.Clear();
        ChestsManager? chests = ChestsManager.Instance;
        int count = chests?.ChestsCount ?? 0;
        if (cellTemplate is not null && chestsRoot is not null)
        {
            for (int i = 0; i < count; i++)
            {
                GameObject copy = World.Instantiate(cellTemplate, chestsRoot.Transform);
                if (copy.GetComponent<ChestCell>() is not { } cell)
                {
                    continue;
                }

                if (cell.ChestButton is { } button)
                {
                    button.onClick += () => OnClickChestButton(cell);
                }

                _chests.Add(cell);
            }
        }

        bestPrize?.InitializeReward(chests?.GetBestPrizeReward());
    }

    /// <summary>Shows the hint while keys are left, the advert and the refusal once they are gone, the way on once every chest is open.</summary>
    public void SetState(ChestGameState state)
    {
        _state = state;
        tapToOpenRoot?.SetActive(state == ChestGameState.Active);
        addKeysButton?.GameObject.SetActive(state == ChestGameState.AddKeys);
        noThanksButton?.SetActive(state == ChestGameState.AddKeys);
        continueButton?.SetActive(state == ChestGameState.Finished);
    }

    /// <summary>Spends a key on the chest and opens it with a drawn reward; without keys, or on an open chest, nothing happens.</summary>
    public void OnClickChestButton(ChestCell cell)
    {
        ChestsManager? chests = ChestsManager.Instance;
        if (cell.IsOpened || chests is null || chests.KeysCount <= 0)
        {
            return;
        }

        // Saved before anything is drawn, so a key spent is gone even if the game stops now.
        PlayerData profile = PlayerData.Instance;
        profile.keysCount.Value = Math.Max(0, profile.keysCount.Value - 1);
        profile.keysCount.Save();
        chests.KeysCount = profile.keysCount.Value;
        keysPanel?.ShowAllKeys();

        ChestGenerationData? data = chests.GenerateChestReward();
        foreach (ChestCell other in _chests)
        {
            other.ReleasePicture();
        }

        cell.OpenChest(data);
        ChestOpened?.Invoke(data);
        chests.IncreaseBestPrizeWeight(byAds: false);
        if (data is { isBest: true })
        {
            bestPrize?.InitializeReward(new ChestGenerationData { rewardType = ChestRewardType.None });
        }

        SetState(StateNow());
    }

    /// <summary>Shows the advert for a new set of keys.</summary>
    public void OnClickAddKeysButton()
    {
        _addKeysClosed ??= OnAddKeysClosed;
        OmbrelWrapper.ShowRewarded(OmbrelManager.RewardAddKeys, _addKeysClosed);
    }

    /// <summary>Leaves the chest game for the next screen; the refusal is bound to it too.</summary>
    public void OnClickContinueButton() => PanelManager.Instance?.ShowNextScreen();

    protected override void Awake()
    {
        RectTransform self = GetComponent<RectTransform>()!;
        ChestWidgets.Backdrop(Transform);
        keysPanel = ChestWidgets.KeysRow(Transform, new Vector2(0.5f, 0.925f), Vector2.Zero);

        RectTransform prizeCard = Ui.Create("BestPrize", Transform, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(760f, 290f));
        Image card = prizeCard.GameObject.AddComponent<Image>();
        card.color = Color.FromHex("#2E2A5E");
        card.cornerRadius = 48f;
        card.shadowColor = new Color(0f, 0f, 0f, 0.35f);
        card.raycastTarget = false;
        Text prizeLabel = ScreenWidgets.Label(prizeCard, "Label", "Best prize", 66f, new Vector2(0f, 0.5f), new Vector2(230f, 22f), new Vector2(420f, 90f), outlineWidth: 4f);
        prizeLabel.color = Color.FromHex("#FFD45A");
        ScreenWidgets.Label(prizeCard, "Hint", "More likely with every chest", 34f, new Vector2(0f, 0.5f), new Vector2(230f, -48f), new Vector2(420f, 60f)).color = new Color(1f, 1f, 1f, 0.65f);
        GameObject prize = World.Instantiate(ChestWidgets.Cell, prizeCard.Transform);
        prize.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(250f, 250f));
        bestPrize = prize.GetComponent<ChestCell>();
        if (bestPrize is { ChestButton: { } prizeButton, background: { } prizeBackground })
        {
            prizeButton.interactable = false;
            prizeBackground.color = Color.FromHex("#4A3F8F");
        }

        chestsRoot = Ui.Create("Chests", Transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(900f, 880f));
        GridLayoutGroup grid = chestsRoot.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = ChestWidgets.CellSize;
        grid.cellSpacing = new Vector2(30f, 30f);
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.MiddleCenter;
        cellTemplate = ChestWidgets.Cell;

        RectTransform hint = Ui.Create("TapToOpen", Transform, new Vector2(0.5f, 0.13f), Vector2.Zero, new Vector2(900f, 100f));
        tapToOpenRoot = hint.GameObject;
        ScreenWidgets.Label(hint, "Text", "Tap a chest to open it!", 58f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 100f), outlineWidth: 4f);
        UiAnimation pulse = hint.GameObject.AddComponent<UiAnimation>();
        pulse.isScaleAnimation = true;
        pulse.minScale = 1f;
        pulse.maxScale = 1.08f;
        pulse.isAnimatingOnStart = true;
        pulse.startAnimatingIsEndless = true;
        pulse.startAnimationTime = 0.7f;
        pulse.animFunction = EasingFunctions.SineEaseInOut;

        addKeysButton = RewardButton.Create(Transform, AddKeysButtonName, "+0", new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(620f, 170f));
        addKeysText = addKeysButton.GetComponentInChildren<Text>();
        if (addKeysText?.GetComponent<RectTransform>() is { } labelRect)
        {
            // The label gives way to a key beside it: "+3 [key]".
            labelRect.anchoredPosition += new Vector2(-50f, 0f);
            RectTransform keyRect = Ui.Create("Key", labelRect.Transform.Parent!, new Vector2(0.5f, 0.5f), new Vector2(78f, 0f), new Vector2(96f, 96f));
            Image key = keyRect.GameObject.AddComponent<Image>();
            key.sprite = GameSprites.Key;
            key.raycastTarget = false;
        }

        Button no = ScreenWidgets.TextButton(self, NoThanksButtonName, "No thanks", new Vector2(0.5f, 0.065f), Vector2.Zero, new Vector2(520f, 110f));
        no.onClick += OnClickContinueButton;
        noThanksButton = no.GameObject;

        Button next = ScreenWidgets.MainButton(self, ContinueButtonName, "Continue", new Vector2(0.5f, 0.13f), Vector2.Zero, new Vector2(660f, 180f), fontSize: 76f);
        next.onClick += OnClickContinueButton;
        continueButton = next.GameObject;
        SetState(ChestGameState.Active);
    }

    private ChestGameState StateNow()
    {
        bool allOpened = true;
        foreach (ChestCell cell in _chests)
        {
            allOpened &= cell.IsOpened;
        }

        if (allOpened)
        {
            return ChestGameState.Finished;
        }

        return ChestsManager.Instance is { KeysCount: > 0 } ? ChestGameState.Active : ChestGameState.AddKeys;
    }

    private void OnAddKeysClosed(bool watched)
    {
        if (!watched || ChestsManager.Instance is not { } chests)
        {
            return;
        }

        PlayerData profile = PlayerData.Instance;
        profile.keysCount.Value = chests.KeysToChestGame;
        profile.keysCount.Save();
        chests.KeysCount = profile.keysCount.Value;
        keysPanel?.ShowAllKeys();
        SetState(ChestGameState.Active);
        chests.IncreaseBestPrizeWeight(byAds: true);
    }
}
