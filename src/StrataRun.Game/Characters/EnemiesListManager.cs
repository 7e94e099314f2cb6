using StrataRun.Game.Ads;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;

namespace StrataRun.Game.Characters;

/// <summary>
/// The bosses' roster and the progress toward the next skin. Each boss wears the roster's first
/// skin, and the roster turns by one with every win. Every won level adds pieces toward the skin on
/// the inventory's pointer; the level whose pieces complete it already shows its boss in that skin,
/// and winning it grants the skin (locked behind a rewarded advert) and adds it to the roster for good.
/// </summary>
public sealed class EnemiesListManager : SceneSingleton<EnemiesListManager>
{
    /// <summary>Owned skins that never appear on a boss.</summary>
    public List<ESkin> excludeSkins = new();

    /// <summary>Pieces that complete one skin.</summary>
    public int maxPieces = 100;

    public EnemiesListSetup? defaultSetup;

    /// <summary>Worn by the boss when nothing is owned or left to win: the first skin of the game.</summary>
    private const ESkin FallbackSkin = ESkin.Hero;

    private EnemiesListData? _currentSetupData;
    /// <summary>The roster's level count at which the publisher's behaviour marker is set.</summary>
    public const int BehaviourMarkerLevel = 12;

    private int _currentLevel;

    public EnemiesListData? DefaultSetupData => defaultSetup?.Data;

    /// <summary>The settings of this scene, read once from the remote configuration.</summary>
    public EnemiesListData CurrentSetupData =>
        _currentSetupData ??= RemoteSettings.Read<EnemiesListData>("enemiesList", OmbrelManager.GameConfig.enemiesList, RemoteDefaults.EnemiesList(), ContentRules.Check);

    /// <summary>The level the next win completes: the profile's level when the scene was made, plus this scene's wins.</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>The next won level completes the skin on the pointer.</summary>
    public bool IsNewSkinNext =>
        Saturating.Add(PlayerData.Instance.currentSkin.Value, GetPiecesPerLevel()) >= maxPieces
        && InventoryManager.Instance.GetItemOnPointer(ItemType.Skins) is not null;

    /// <summary>The skin of the item on the inventory's skin pointer; None when every skin is owned.</summary>
    public ESkin NextSkinOnPointer =>
        InventoryManager.Instance.GetItemOnPointer(ItemType.Skins) is ItemDataSkins item ? item.Skin : ESkin.None;

    /// <summary>
    /// Pieces the next won level adds: a whole skin shared out over the levels its entry of
    /// levelsToNewSkin gives, rounded up; past the end of the list the last entry repeats.
    /// </summary>
    public int GetPiecesPerLevel()
    {
        List<int> levels = CurrentSetupData.levelsToNewSkin;
        if (levels.Count == 0)
        {
            return maxPieces;
        }

        int v = _currentLevel - 1;
        for (int i = 0; i < levels.Count; i++)
        {
            int n = levels[i];
            if (v < n)
            {
                return PiecesOver(n);
            }

            v -= n;
        }

        return PiecesOver(levels[^1]);
    }

    /// <summary>This level's boss skin: the skin to be won when this level completes it, else the roster's first.</summary>
    public ESkin GetCurrentEnemySkin()
    {
        List<ESkin> roster = PlayerData.Instance.enemiesList.Value;
        if (roster.Count == 0)
        {
            Initiate();
        }

        return IsNewSkinNext ? NextSkinOnPointer : roster[0];
    }

    /// <summary>Fills an empty roster with the owned skins, in inventory order, less the excluded ones.</summary>
    public void Initiate()
    {
        InventoryManager inventory = InventoryManager.Instance;
        Dictionary<string, ItemData> catalogue = inventory.AllItems();
        var owned = new List<ESkin>();
        foreach (ItemSaveData record in inventory.GetInventoryByType(ItemType.Skins))
        {
            if (catalogue[record.id] is ItemDataSkins skin)
            {
                owned.Add(skin.Skin);
            }
        }

        var remaining = new List<ESkin>(owned);
        foreach (ESkin excluded in excludeSkins)
        {
            remaining.Remove(excluded);
        }

        PlayerData profile = PlayerData.Instance;
        List<ESkin> roster = profile.enemiesList.Value;
        if (remaining.Count > 0)
        {
            roster.AddRange(remaining);
        }
        else
        {
            // Nothing owned may fight: the skin to be won does, or, with none left, the first owned one.
            ESkin next = NextSkinOnPointer;
            roster.Add(next != ESkin.None ? next : owned.Count > 0 ? owned[0] : FallbackSkin);
        }

        profile.enemiesList.Save();
    }

    /// <summary>
    /// After a won level: adds its pieces, then readies the next boss. When the next level will
    /// complete a skin, that skin joins the roster's end (later bosses wear it too); otherwise the
    /// roster turns by one. Returns the skin bar's fill before and after.
    /// </summary>
    public (float From, float To) NextEnemy(out bool isNewSkin)
    {
        isNewSkin = IsNewSkinNext;
        (float From, float To) progress = AddItemPieces();
        _currentLevel = Saturating.Add(_currentLevel, 1);
        if (_currentLevel == BehaviourMarkerLevel)
        {
            PlayTimeBookkeeping.Instance.userKeyBehavior();
        }

        PlayerData profile = PlayerData.Instance;
        List<ESkin> roster = profile.enemiesList.Value;
        if (IsNewSkinNext)
        {
            roster.Add(NextSkinOnPointer);
        }
        else
        {
            ESkin skin = GetCurrentEnemySkin();
            roster.Remove(skin);
            roster.Add(skin);
        }

        profile.enemiesList.Save();
        return progress;
    }

    /// <summary>
    /// Adds a won level's pieces. A count that reaches a whole skin grants the skin on the pointer,
    /// advert-locked, and starts again from zero; the returned fill then reaches or passes 1.
    /// </summary>
    public (float From, float To) AddItemPieces()
    {
        PlayerData profile = PlayerData.Instance;
        int before = profile.currentSkin.Value;
        bool completes = IsNewSkinNext;
        int after = Saturating.Add(before, GetPiecesPerLevel());
        profile.currentSkin.Value = after;
        if (completes)
        {
            profile.currentSkin.Value = 0;
            InventoryManager.Instance.AddSkinOnPoint(true);
        }

        profile.currentSkin.Save();
        return ((float)before / maxPieces, (float)after / maxPieces);
    }

    protected override void Awake()
    {
        base.Awake();
        _currentLevel = PlayerData.Instance.level.Value;
    }

    private int PiecesOver(int levels) => (int)MathF.Ceiling((float)maxPieces / levels);
}
