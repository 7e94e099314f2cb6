using StrataRun.Game.Core;

namespace StrataRun.Game.Ads;

/// <summary>
/// The remote game configuration: switches and numbers tuned without a new build, and the JSON
/// texts of six subsystems' settings. A field the remote side does not set keeps the value given
/// here; the texts default to the scene's authored settings.
/// </summary>
public sealed class OmbrelGameConfig
{
    public int interStartLevel = 2;
    public int isHideHealthText = 0;
    public int rateStartLevel = 1;
    public int bannerStartLevel = 2;
    public int elementRewardStartFrom = 4;
    public int startLevelInventoryButton = 2;
    public int startLevelSkinsButton = 1;
    public int isCancelElementEnabled = 0;
    public int isUseElementsHud = 0;
    public float characterRadius = 0f;
    public float elementsRadius = 0.45f;
    public int isElementUnlockedWithAds = 1;
    public int isUseUnlockElementsButton = 1;
    public int isNewSkinBarAvailable = 1;
    public int isChestsAvailable = 1;
    public int useGreyRewardedButtons = 1;
    public string enemyPumping;
    public string playerPumping;
    public string elementGenerator;
    public string enemiesList;
    public string levelSequence;
    public string chestManager;

    public OmbrelGameConfig()
    {
        enemyPumping = RemoteDefaults.EnemyPumping();
        playerPumping = RemoteDefaults.PlayerPumping();
        elementGenerator = RemoteDefaults.ElementGenerator();
        enemiesList = RemoteDefaults.EnemiesList();
        levelSequence = RemoteDefaults.LevelSequence();
        chestManager = RemoteDefaults.ChestManager();
    }
}
