using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using StrataRun.Engine;
using StrataRun.Engine.Ads;
using StrataRun.Engine.Diagnostics;
using StrataRun.Engine.Scenes;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;

namespace StrataRun.Game.Ads;

/// <summary>
/// The placement names of every advert the game asks for, the remote game configuration, and
/// the switches the game's screens and rules are tuned with. "Level" in a switch is the
/// profile's level at the moment it is read.
/// </summary>
public static class OmbrelManager
{
    /// <summary>Interstitial after a lost level's screens, before the level reloads.</summary>
    public static readonly string InterLevelFail = "ad_interstitial_levelfail";

    /// <summary>Interstitial of the restart button during play.</summary>
    public static readonly string InterLevelRestart = "ad_interstitial_levelrestart";

    /// <summary>Interstitial before a won level's screens; nothing asks for it.</summary>
    public static readonly string InterLevelCompletedBefore = "ad_interstitial_levelcompletedbefore";

    /// <summary>Interstitial after a won level's screens, before the next level loads.</summary>
    public static readonly string InterLevelCompletedAfter = "ad_interstitial_levelcompletedafter";

    /// <summary>Rewarded advert of the new-element screen.</summary>
    public static readonly string RewardAddElement = "ad_rewarded_addelement";

    /// <summary>Rewarded advert of the new-skin screen.</summary>
    public static readonly string RewardAddSkin = "ad_rewarded_addskin";

    /// <summary>Rewarded advert of a locked skin or hat cell in the inventory.</summary>
    public static readonly string RewardUnlockSkin = "ad_rewarded_unlockskin";

    /// <summary>Rewarded advert of a locked element cell in the inventory.</summary>
    public static readonly string RewardUnlockElement = "ad_rewarded_unlockelement";

    /// <summary>Rewarded advert of the elements inventory's unlock button.</summary>
    public static readonly string RewardUnlockElementButton = "ad_rewarded_unlockelementbutton";

    /// <summary>Rewarded advert of the damage upgrade button.</summary>
    public static readonly string RewardPumpingDamage = "ad_rewarded_pumpingdamage";

    /// <summary>Rewarded advert of the health upgrade button.</summary>
    public static readonly string RewardPumpingHealth = "ad_rewarded_pumpinghealth";

    /// <summary>Rewarded advert that multiplies a level's money (win and combat lose screens).</summary>
    public static readonly string RewardMultiplyMoney = "ad_rewarded_multiplymoney";

    /// <summary>Rewarded advert of the offline income panel.</summary>
    public static readonly string RewardOfflineIncomeMult = "ad_rewarded_offlineincomemult";

    /// <summary>Rewarded advert of the revive screen.</summary>
    public static readonly string RewardRevive = "ad_rewarded_revive";

    /// <summary>Rewarded advert of the win screen's element progress boost.</summary>
    public static readonly string RewardElementBoost = "ad_rewarded_elementboost";

    /// <summary>Rewarded advert of the chest screen's extra keys.</summary>
    public static readonly string RewardAddKeys = "ad_rewarded_addkeys";

    private const int QuotedValueLength = 40;

    // Problems already reported for the installed kit: a rebuild in the next level says nothing new.
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    private static OmbrelGameConfig? _config;
    private static Scene? _configScene;
    private static IAdKit? _configKit;
    private static string? _configJson;

    /// <summary>
    /// The remote game configuration for the active scene: the kit's remote values over the
    /// defaults. Built once per scene (the JSON texts default to that scene's authored settings)
    /// and again only when the kit or its values change, so reading it every frame is free.
    /// </summary>
    public static OmbrelGameConfig GameConfig
    {
        get
        {
            IAdKit? kit = OmbrelWrapper.IsKitInstalled ? OmbrelWrapper.Kit : null;
            Scene? scene = World.Current?.Scenes.ActiveScene;
            string json = kit?.RemoteConfigJson ?? "{}";
            if (_config is not null && ReferenceEquals(scene, _configScene) && ReferenceEquals(kit, _configKit))
            {
                if (ReferenceEquals(json, _configJson))
                {
                    return _config;
                }

                // The same values in a new string: keep the record, remember the new string.
                if (string.Equals(json, _configJson, StringComparison.Ordinal))
                {
                    _configJson = json;
                    return _config;
                }
            }

            if (!ReferenceEquals(kit, _configKit))
            {
                Reported.Clear();
            }

            _config = Build(json, kit?.RemoteConfigSource ?? "the remote configuration");
            _configScene = scene;
            _configKit = kit;
            _configJson = json;
            return _config;
        }
    }

    /// <summary>Drops the built record and the problems reported, as a new kit would (between tests).</summary>
    internal static void Forget()
    {
        _config = null;
        _configScene = null;
        _configKit = null;
        _configJson = null;
        Reported.Clear();
    }

    /// <summary>Interstitials between levels have begun: <c>interStartLevel</c> &lt; level.</summary>
    public static bool IsInterStartLevelEnded => GameConfig.interStartLevel < Level;

    /// <summary>The rate-the-app popup is offered: <c>rateStartLevel</c> &lt; level.</summary>
    public static bool IsRateAppPopup => GameConfig.rateStartLevel < Level;

    /// <summary>The banner shows: level ≥ <c>bannerStartLevel</c>.</summary>
    public static bool IsShowBanner => Level >= GameConfig.bannerStartLevel;

    /// <summary>New elements come behind an advert: owned elements ≥ <c>elementRewardStartFrom</c>.</summary>
    public static bool IsNewElementReward => OwnedElements() >= GameConfig.elementRewardStartFrom;

    /// <summary>The element generator's cancel mode: <c>isCancelElementEnabled</c> = 1.</summary>
    public static bool IsCancelElementEnabled => GameConfig.isCancelElementEnabled == 1;

    /// <summary>The adrenalin meter shows element amounts: <c>isUseElementsHud</c> = 1.</summary>
    public static bool IsUseElementsHud => GameConfig.isUseElementsHud == 1;

    /// <summary>New elements may come locked behind an advert: <c>isElementUnlockedWithAds</c> = 1.</summary>
    public static bool IsElementUnlockedWithAds => GameConfig.isElementUnlockedWithAds == 1;

    /// <summary>The elements inventory has its unlock button: <c>isUseUnlockElementsButton</c> = 1.</summary>
    public static bool IsUseUnlockElementsButton => GameConfig.isUseUnlockElementsButton == 1;

    /// <summary>The win screen shows the skin unlock bar: <c>isNewSkinBarAvailable</c> = 1.</summary>
    public static bool IsNewSkinBarAvailable => GameConfig.isNewSkinBarAvailable == 1;

    /// <summary>Keys and chests are in the game: <c>isChestsAvailable</c> = 1.</summary>
    public static bool IsChestsAvailable => GameConfig.isChestsAvailable == 1;

    /// <summary>Rewarded buttons grey out while no advert is ready: <c>useGreyRewardedButtons</c> = 1.</summary>
    public static bool UseGreyRewardedButtons => GameConfig.useGreyRewardedButtons == 1;

    private static int Level => PlayerData.Instance.level.Value;

    private static int OwnedElements()
    {
        List<ItemSaveData> inventory = PlayerData.Instance.inventory.Value;
        int count = 0;
        for (int i = 0; i < inventory.Count; i++)
        {
            if (inventory[i].itemType == ItemType.Elements)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>A new record with every well-typed remote field read over its default; the rest are reported and left alone.</summary>
    private static OmbrelGameConfig Build(string json, string source)
    {
        var config = new OmbrelGameConfig();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a kit's text holding a lone surrogate cannot even be turned into UTF-8.
            Report($"{source}: not valid JSON ({OneLine(e.Message)}); using the defaults");
            return config;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Report($"{source}: not a JSON object; using the defaults");
                return config;
            }

            // A field name that does not decode (a lone surrogate escape) cannot be told from any other
            // field: the whole text is refused, as the subsystems' own reader refuses such a record.
            foreach (JsonProperty field in root.EnumerateObject())
            {
                if (!HasReadableName(field, out string? problem))
                {
                    Report($"{source}: a field name is not valid text ({problem}); using the defaults");
                    return config;
                }
            }

            foreach (JsonProperty field in root.EnumerateObject())
            {
                Read(config, field, source);
            }
        }

        return config;
    }

    private static bool HasReadableName(JsonProperty field, out string? problem)
    {
        try
        {
            _ = field.Name;
            problem = null;
            return true;
        }
        catch (InvalidOperationException e)
        {
            problem = OneLine(e.Message);
            return false;
        }
    }

    private static void Read(OmbrelGameConfig c, JsonProperty field, string source)
    {
        switch (field.Name)
        {
            case nameof(OmbrelGameConfig.interStartLevel):
                ReadInt(field, source, ref c.interStartLevel);
                break;
            case nameof(OmbrelGameConfig.isHideHealthText):
                ReadInt(field, source, ref c.isHideHealthText);
                break;
            case nameof(OmbrelGameConfig.rateStartLevel):
                ReadInt(field, source, ref c.rateStartLevel);
                break;
            case nameof(OmbrelGameConfig.bannerStartLevel):
                ReadInt(field, source, ref c.bannerStartLevel);
                break;
            case nameof(OmbrelGameConfig.elementRewardStartFrom):
                ReadInt(field, source, ref c.elementRewardStartFrom);
                break;
            case nameof(OmbrelGameConfig.startLevelInventoryButton):
                ReadInt(field, source, ref c.startLevelInventoryButton);
                break;
            case nameof(OmbrelGameConfig.startLevelSkinsButton):
                ReadInt(field, source, ref c.startLevelSkinsButton);
                break;
            case nameof(OmbrelGameConfig.isCancelElementEnabled):
                ReadInt(field, source, ref c.isCancelElementEnabled);
                break;
            case nameof(OmbrelGameConfig.isUseElementsHud):
                ReadInt(field, source, ref c.isUseElementsHud);
                break;
            case nameof(OmbrelGameConfig.characterRadius):
                ReadFloat(field, source, ref c.characterRadius);
                break;
            case nameof(OmbrelGameConfig.elementsRadius):
                ReadFloat(field, source, ref c.elementsRadius);
                break;
            case nameof(OmbrelGameConfig.isElementUnlockedWithAds):
                ReadInt(field, source, ref c.isElementUnlockedWithAds);
                break;
            case nameof(OmbrelGameConfig.isUseUnlockElementsButton):
                ReadInt(field, source, ref c.isUseUnlockElementsButton);
                break;
            case nameof(OmbrelGameConfig.isNewSkinBarAvailable):
                ReadInt(field, source, ref c.isNewSkinBarAvailable);
                break;
            case nameof(OmbrelGameConfig.isChestsAvailable):
                ReadInt(field, source, ref c.isChestsAvailable);
                break;
            case nameof(OmbrelGameConfig.useGreyRewardedButtons):
                ReadInt(field, source, ref c.useGreyRewardedButtons);
                break;
            case nameof(OmbrelGameConfig.enemyPumping):
                ReadText(field, source, ref c.enemyPumping);
                break;
            case nameof(OmbrelGameConfig.playerPumping):
                ReadText(field, source, ref c.playerPumping);
                break;
            case nameof(OmbrelGameConfig.elementGenerator):
                ReadText(field, source, ref c.elementGenerator);
                break;
            case nameof(OmbrelGameConfig.enemiesList):
                ReadText(field, source, ref c.enemiesList);
                break;
            case nameof(OmbrelGameConfig.levelSequence):
                ReadText(field, source, ref c.levelSequence);
                break;
            case nameof(OmbrelGameConfig.chestManager):
                ReadText(field, source, ref c.chestManager);
                break;
            default:
                break;
        }
    }

    private static void ReadInt(JsonProperty field, string source, ref int value)
    {
        if (field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetInt32(out int read))
        {
            value = read;
            return;
        }

        ReportWrongType(field, source, "a whole number (32-bit)", value.ToString(CultureInfo.InvariantCulture));
    }

    private static void ReadFloat(JsonProperty field, string source, ref float value)
    {
        if (field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetSingle(out float read) && float.IsFinite(read))
        {
            value = read;
            return;
        }

        ReportWrongType(field, source, "a finite number", value.ToString(CultureInfo.InvariantCulture));
    }

    // Designers paste a subsystem's JSON as a string; an object written in place is taken as it stands.
    private static void ReadText(JsonProperty field, string source, ref string value)
    {
        switch (field.Value.ValueKind)
        {
            case JsonValueKind.String:
                if (TryGetText(field.Value, out string? text, out string? problem))
                {
                    value = text;
                }
                else
                {
                    Report($"{source}: field '{field.Name}' is not valid text ({problem}); keeping the default settings");
                }

                return;
            case JsonValueKind.Object:
                value = field.Value.GetRawText();
                return;
            default:
                ReportWrongType(field, source, "a JSON text (a string or an object)", "the default settings");
                return;
        }
    }

    // A string with a lone surrogate escape parses as JSON but has no text value.
    private static bool TryGetText(JsonElement element, [NotNullWhen(true)] out string? text, out string? problem)
    {
        try
        {
            text = element.GetString() ?? "";
            problem = null;
            return true;
        }
        catch (InvalidOperationException e)
        {
            text = null;
            problem = OneLine(e.Message);
            return false;
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    private static void ReportWrongType(JsonProperty field, string source, string expected, string kept)
    {
        string found = field.Value.GetRawText();
        if (found.Length > QuotedValueLength)
        {
            found = string.Concat(found.AsSpan(0, QuotedValueLength), "…");
        }

        Report($"{source}: field '{field.Name}' should be {expected}, not {found}; keeping {kept}");
    }

    private static void Report(string problem)
    {
        if (Reported.Add(problem))
        {
            Log.Warning(problem);
        }
    }
}
