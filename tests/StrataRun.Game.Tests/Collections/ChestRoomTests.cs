/*
 * Runs the chest game from its screens down to the 3D room that films the chests and skins. Most
 * tests build a fresh level scene through NewChestGame, click buttons through the small helpers
 * and step the headless world a frame so that the effects show. Keys, money and owned hats live in
 * the profile and carry over from one scene to the next within a test, while the managers and
 * screens are rebuilt. The last test instead lets the autopilot win a level with a full set of
 * keys and watches the screens go by.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Randomness;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Presentation;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Collections;

public sealed class ChestRoomTests : IDisposable
{
    /// <summary>
    /// Plays the adverts: WatchRewarded decides whether one is watched to the end, and Calls lists
    /// the requests made.
    /// </summary>
    private readonly RecordingAdKit _kit = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    /// <summary>
    /// Kept before the constructor swaps in its own source, so that Dispose can put it back; the
    /// random source is static and would otherwise leak into other tests.
    /// </summary>
    private readonly SeededRandom _random = EngineRandom.Source;
    /// <summary>
    /// The scene now loaded, or null before the first chest game; NewChestGame unloads it before it
    /// builds another.
    /// </summary>
    private Scene? _scene;
    private int _scenes;

    public ChestRoomTests()
    {
        _statics = new GameStatics(kit: _kit);
        // A fixed seed makes the weighted reward draws repeat from run to run.
        EngineRandom.Source = new SeededRandom(777);
    }

    private static PlayerData Profile => PlayerData.Instance;

    private static PanelManager Panels => PanelManager.Instance!;

    public void Dispose()
    {
        EngineRandom.Source = _random;
        _headless.Dispose();
        _statics.Dispose();
    }

    [Fact]
    public void Keys_open_chests_one_each_an_advert_brings_a_new_set_and_the_last_chest_leaves_only_the_way_on()
    {
        ChestScreen screen = NewChestGame(keys: 3);
        // Taken before any chest opens, so the difference at the end is what the chests paid. One
        // of the nine gives the hat, so eight pay money.
        int money = Profile.GetMoney();
        Assert.Equal(ChestGameState.Active, screen.State);
        Assert.Equal(9, screen.Chests.Count);
        // In the order that Shown uses, only the tap-to-open hint is visible while keys remain.
        Assert.Equal(new[] { true, false, false, false }, Shown(screen));

        Open(screen, 0);
        Assert.Equal(2, StoredKeys());
        // A second click on an opened chest must not cost another key.
        Open(screen, 0);
        Assert.Equal(2, StoredKeys());
        Open(screen, 1);
        Open(screen, 2);

        Assert.Equal(ChestGameState.AddKeys, screen.State);
        Assert.Equal(new[] { false, true, true, false }, Shown(screen));
        Assert.Equal(0, StoredKeys());
        // With no keys left a click on a closed chest does nothing.
        Open(screen, 3);
        Assert.False(screen.Chests[3].IsOpened);

        // An advert closed early gives nothing; one watched to the end gives a full set.
        _kit.WatchRewarded = false;
        ClickAddKeys(screen);
        Assert.Equal(ChestGameState.AddKeys, screen.State);
        Assert.Equal(0, ChestsManager.Instance!.KeysCount);
        _kit.WatchRewarded = true;
        ClickAddKeys(screen);
        Assert.Equal(ChestGameState.Active, screen.State);
        Assert.Equal(new[] { true, false, false, false }, Shown(screen));
        // The advert's keys are stored at once as well as held by the manager, so leaving now
        // would not lose them.
        Assert.Equal(3, StoredKeys());
        Assert.Equal(3, ChestsManager.Instance!.KeysCount);

        // Nine chests need three sets of keys: the three at the start and one from each of two
        // watched adverts.
        for (int i = 3; i < 6; i++)
        {
            Open(screen, i);
        }

        ClickAddKeys(screen);
        for (int i = 6; i < 9; i++)
        {
            Open(screen, i);
        }

        Assert.Equal(ChestGameState.Finished, screen.State);
        Assert.Equal(new[] { false, false, false, true }, Shown(screen));
        Assert.All(screen.Chests, cell => Assert.False(cell.ChestButton!.interactable));
        // One advert closed early and two watched; the request is counted whatever its outcome.
        Assert.Equal(3, _kit.Calls.Count(call => call == "rewarded ad_rewarded_addkeys"));
        // Every money chest paid: 50 + 50 + 100 + 100 + 150 + 200 + 300 + 500.
        Assert.Equal(money + 1450, Profile.GetMoney());
    }

    [Fact]
    public void The_best_prize_is_worn_at_once_its_cell_turns_to_a_check_and_the_next_game_offers_the_next_hat()
    {
        ChestScreen screen = NewChestGame(keys: 3);
        // The cell that advertises the best prize, apart from the chests that can be opened.
        ChestCell prize = screen.bestPrize!;
        Assert.True(prize.hatRoot!.ActiveSelf);
        Assert.Same(HatIcons.Crown, prize.hatIcon!.sprite);

        for (int i = 0; i < 3; i++)
        {
            Open(screen, i);
        }

        // The guarantee gives the best prize with the last key of the first games.
        ChestCell winner = screen.Chests[2];
        // The hat appears in the chest that gave it, while the advertising cell swaps its hat for
        // a check mark.
        Assert.True(winner.hatRoot!.ActiveSelf);
        Assert.Same(HatIcons.Crown, winner.hatIcon!.sprite);
        Assert.True(prize.checkRoot!.ActiveSelf);
        Assert.False(prize.hatRoot.ActiveSelf);
        // Winning also selects the hat; no separate call is made here.
        Assert.Equal("wear_hat_crown", InventoryManager.Instance.GetSelectedItemByType(ItemType.Hats)!.id);

        // The inventory survives the new scene, so the crown is now owned and the pointer moves on
        // to the next unowned hat.
        Assert.Same(HatIcons.Cowboy, NewChestGame(keys: 3).bestPrize!.hatIcon!.sprite);

        InventoryManager inventory = InventoryManager.Instance;
        // With no hat left to win the best prize falls back to money, the 1000 set as
        // bestMoneyReward in NewChestGame.
        foreach (ItemData hat in inventory.GetStackByType(ItemType.Hats)!.ItemsData)
        {
            inventory.SaveItem(hat, false);
        }

        ChestCell money = NewChestGame(keys: 3).bestPrize!;
        Assert.True(money.moneyRoot!.ActiveSelf);
        Assert.Equal("1000", money.moneyText!.text);
    }

    [Fact]
    public void The_chest_ready_screen_films_the_closed_chest_until_the_player_opens_it_and_the_room_goes_dark_after()
    {
        // The chest screen is left hidden because the queue below has to bring it up in its turn.
        NewChestGame(keys: 3, show: false);
        var shown = new List<string>();
        // Each entry pairs an action with a condition, here one that is already true.
        // ShowNextScreen runs the first; the buttons on each screen then move the queue on, and
        // the last entry records that the end was reached.
        Panels.AddScreenToQueue(() => Panels.ReplaceScreen<ChestReadyScreen>(), () => true);
        Panels.AddScreenToQueue(() => Panels.ReplaceScreen<ChestScreen>(), () => true);
        Panels.AddScreenToQueue(() => { Panels.HideAllScreens(); shown.Add("end"); }, () => true);
        SkinsRoomController room = SkinsRoomController.Instance!;
        Panels.ShowNextScreen();

        ChestReadyScreen ready = Panels.GetScreen<ChestReadyScreen>()!;
        Assert.True(ready.IsShown);
        // The room camera draws into this texture and the screen's image displays it, so both must
        // hold the same object or the chest would not be seen.
        Assert.Same(room.Texture, ready.chestImage!.texture);
        Assert.Same(room.Texture, room.roomCameraChest!.TargetTexture);
        Assert.True(room.IsChestCameraOn);
        Assert.True(room.chestIdleObject!.ActiveSelf);
        Assert.Equal(ChestAnimation.IdleState, room.chestIdle!.State);
        Assert.Equal(3, ready.keysPanel!.Keys.Count);
        // Keys that are held stand at full scale, so three held keys mean three full icons.
        Assert.True(ready.keysPanel.Keys.All(key => key.Transform.LocalScale == Vector3.One));

        Press(ready, ChestReadyScreen.OpenButtonName);
        ChestScreen chests = Panels.GetScreen<ChestScreen>()!;
        Assert.True(chests.IsShown);
        Assert.False(room.IsChestCameraOn);

        // Opening a chest turns the camera back on and swaps the idle chest for the opening one.
        Open(chests, 4);
        Assert.True(room.IsChestCameraOn);
        Assert.True(room.chestOpeningObject!.ActiveSelf);
        Assert.False(room.chestIdleObject.ActiveSelf);
        Assert.Same(room.Texture, chests.Chests[4].chesOpening!.texture);
        // There is one room texture, so the cell opened before has to let go of it or two cells
        // would show the same chest.
        Open(chests, 5);
        Assert.Null(chests.Chests[4].chesOpening!.texture);
        Assert.Same(room.Texture, chests.Chests[5].chesOpening!.texture);

        // This spends the third key, which brings up the button to decline more keys that is
        // pressed next.
        Open(chests, 6);
        Press(chests, ChestScreen.NoThanksButtonName);
        Assert.Equal(new[] { "end" }, shown);
        Assert.False(room.IsChestCameraOn);
        // With the camera off its target is released too, not just the chest hidden.
        Assert.Null(room.roomCameraChest.TargetTexture);
        Assert.False(room.chestOpeningObject.ActiveSelf);
    }

    [Fact]
    public void The_opening_chest_throws_its_lid_open_then_gives_way_and_the_chest_screens_allocate_nothing_per_frame()
    {
        ChestScreen screen = NewChestGame(keys: 3);
        SkinsRoomController room = SkinsRoomController.Instance!;
        Open(screen, 0);
        ChestAnimation opening = room.chestOpening!;
        Assert.Equal(ChestAnimation.OpeningState, opening.State);

        // Stops one second into the opening state, when the lid should be up; the frame limit
        // makes a stalled animation fail instead of running on.
        _headless.RunUntil(() => opening.StateTime >= 1f, maxFrames: 120);
        // The lid's front edge has swung up and past the upright.
        Vector3 front = Vector3.Transform(-Vector3.UnitZ, opening.lid!.LocalRotation);
        // Closed, the front edge points along -Z. A turn of 90 degrees brings it to Y = 1, Z = 0,
        // and turning further makes Z positive. Y above 0.8 with Z above 0.2 therefore means
        // roughly 12 to 37 degrees past upright.
        Assert.True(front.Y > 0.8f && front.Z > 0.2f, $"lid front edge points {front}");
        Assert.True(opening.glow!.LocalScale.Y > 0.5f);
        // Measuring also steps the world, so these frames carry the opening on to its end, which
        // the next checks rely on.
        Allocations.AssertNone(() => _headless.RunFrames(1), runs: 60, warmups: 5);
        Assert.True(opening.pivot!.LocalScale.X < 0.01f, "the chest has given way to its reward");
        GameObject reward = screen.Chests[0].moneyRoot!;
        Assert.True(reward.ActiveSelf);
        Assert.Equal(Vector3.One, reward.Transform.LocalScale);

        // Switches to the idle chest so that its animation is measured as well as the opening.
        room.ShowChestCamera();
        room.ShowChestIdle();
        Allocations.AssertNone(() => _headless.RunFrames(1), runs: 120, warmups: 30);
    }

    [Fact]
    public void The_skin_stage_shows_only_while_its_camera_films_and_turns_with_a_sideways_drag()
    {
        NewChestGame(keys: 0, show: false);
        SkinsRoomController room = SkinsRoomController.Instance!;

        // Asked for while the skin camera is off, both calls leave the stage hidden and are not
        // remembered: the shown skin stays None and the hat id empty.
        room.ShowSkin(ESkin.Cat, true);
        room.ShowHat("wear_hat_crown");
        Assert.False(room.skinObject!.ActiveSelf);
        Assert.Equal(ESkin.None, room.ShownSkin);
        Assert.Equal("", room.ShownHatId);

        // Turned on first to show that the skin camera takes over from it, since both films go
        // into the same texture.
        room.ShowChestCamera();
        // ESkin.None means the skin in use, here the default Hero, and with isShowHat the selected
        // hat, the cap, is put on.
        room.ShowSkinCamera(ESkin.None, isShowHat: true);
        Assert.False(room.IsChestCameraOn);
        Assert.True(room.IsSkinCameraOn);
        Assert.Same(room.Texture, room.roomCameraSkin!.TargetTexture);
        Assert.True(room.skinObject.ActiveSelf);
        Assert.Equal(ESkin.Hero, room.ShownSkin);
        Assert.Equal("wear_hat_cap", room.ShownHatId);
        Assert.Equal(180f, Yaw(room), 3);

        InventoryManager inventory = InventoryManager.Instance;
        // The hat has to be owned before it can be selected. The room follows the selection while
        // it is filming, with no further call.
        inventory.SaveItem(inventory.AllItems()["wear_hat_crown"], false);
        inventory.SelectItem(inventory.AllItems()["wear_hat_crown"]);
        Assert.Equal("wear_hat_crown", room.ShownHatId);
        // Naming a skin shows it even though it is not the selected one. With isShowHat false the
        // model goes back to the cap, though the crown is still selected.
        room.ShowSkinCamera(ESkin.Cat, isShowHat: false);
        Assert.Equal(ESkin.Cat, room.ShownSkin);
        Assert.Equal("wear_hat_cap", room.ShownHatId);

        // The model really wears them, every part of it where only the room's cameras see it.
        CharVisualManager model = room.skinView!.charVisualManager!;
        Assert.Equal(ESkin.Cat, model.Skin);
        Assert.Equal("wear_hat_cap", model.HatId);
        var parts = new List<MeshRenderer>();
        model.SkinInstance!.GameObject.GetComponentsInChildren(parts, includeInactive: true);
        Assert.Contains(parts, part => part.GameObject.Name == "wear_hat_cap");
        // A part left on another layer would be missed by the room's cameras or seen by others, so
        // the hat and the skin's meshes are all checked.
        Assert.All(parts, part => Assert.Equal(SkinsRoomController.RoomLayer, part.GameObject.Layer));

        var drag = new GameObject("Drag").AddComponent<SkinRotation>();
        drag.speed = 2f;
        // Ten units sideways at speed 2 turn the model by 20 degrees, from 180 to 160. The
        // vertical 4 is ignored, so the pitch stays at 0.
        drag.OnDrag(default, new Vector2(10f, 4f));
        Assert.Equal(160f, Yaw(room), 3);
        Assert.Equal(0f, EulerAngles.FromQuaternion(room.skinObject.Transform.LocalRotation).X, 3);

        room.HideCamera();
        Assert.False(room.IsSkinCameraOn);
        Assert.Null(room.roomCameraSkin.TargetTexture);
        Assert.False(room.skinObject.ActiveSelf);
    }

    [Fact]
    public void A_won_level_with_a_full_set_of_keys_goes_through_the_chest_room_and_on_to_the_next_level()
    {
        using var session = new GameSession(bot: true);
        // Stored before the level loads, because the chests manager takes its key count from the
        // profile when its scene is built.
        Profile.keysCount.Value = 3;
        Profile.keysCount.Save();
        session.RunUntilLevelReady();
        string first = session.World.Scenes.ActiveScene.Name;
        var seen = new List<string>();
        string? last = null;
        int moneyBefore = 0;
        session.Headless.RunUntil(
            () =>
            {
                if (PanelManager.Instance is { } panels)
                {
                    // The chest screen is tested first, so it wins if both are shown in the same
                    // frame.
                    string? top = panels.GetScreen<ChestScreen>() is { IsShown: true } ? nameof(ChestScreen)
                        : panels.GetScreen<ChestReadyScreen>() is { IsShown: true } ? nameof(ChestReadyScreen)
                        : null;
                    if (top is not null && top != last)
                    {
                        seen.Add(top);
                        if (top == nameof(ChestScreen))
                        {
                            // Read when the chest screen first appears, so money earned before
                            // that does not count as paid by chests.
                            moneyBefore = Profile.GetMoney();
                        }
                    }

                    // Frames with no chest screen keep the last name, so a short gap does not list
                    // the same screen twice.
                    last = top ?? last;
                }

                // A changed scene name alone is not enough; the run ends once the next level also
                // has its runner.
                return session.Bot!.Results.Count == 1 && GameController.Player is not null && session.World.Scenes.ActiveScene.Name != first;
            },
            12_000);

        Assert.Equal("won", session.Bot!.Results[0].Result);
        Assert.Equal(new[] { nameof(ChestReadyScreen), nameof(ChestScreen) }, seen);
        Assert.Equal(0, new PlayerPrefsData<int>("Keys", -1).Value);
        // The best prize came through the guarantee, so one of the guaranteed rewards is used up.
        Assert.Equal(1, new PlayerPrefsData<int>("GuaranteedChestRewards", -1).Value);
        Assert.Equal(2, new PlayerPrefsData<int>("level", 0).Value);
        Assert.Equal("wear_hat_crown", InventoryManager.Instance.GetSelectedItemByType(ItemType.Hats)!.id);
        // The first two chests of a first game are money, 50 at the least each.
        Assert.True(Profile.GetMoney() - moneyBefore >= 100, $"the chests paid {Profile.GetMoney() - moneyBefore}");
    }

    /// <summary>A fresh level scene with the chest room, holding <paramref name="keys"/> keys, its chest screen shown unless asked not to.</summary>
    private ChestScreen NewChestGame(int keys, bool show = true)
    {
        if (_scene is not null)
        {
            _headless.UnloadScene(_scene);
        }

        // Set and saved before the load, because the new chests manager reads its keys from the
        // profile.
        Profile.keysCount.Value = keys;
        Profile.keysCount.Save();
        _scenes++;
        _scene = _headless.LoadScene(SceneDefinition.InOneStep("Level_" + _scenes, _scenes, _ =>
        {
            var collections = new GameObject("Collections");
            collections.AddComponent<InventoryManager>().itemsStacks = new List<ItemsStack>(ShippedContent.Game.ItemStacks);
            collections.AddComponent<ChestsManager>().defaultSetup = new ChestsManagerSetup { data = new ChestsManagerData { bestMoneyReward = 1000 } };
            GameScenes.AddLooks(collections);
            SkinsRoomController.Create(null);
            LevelInterface.Build();
        }));
        // Gives the new components their first frames before a screen is looked up or shown.
        _headless.RunFrames(2);
        ChestScreen screen = Panels.GetScreen<ChestScreen>()!;
        if (show)
        {
            Panels.ReplaceScreen<ChestScreen>();
        }

        return screen;
    }

    /// <summary>
    /// The order is tap to open, add keys, no thanks, continue; the expected arrays in the tests
    /// depend on it.
    /// </summary>
    private static bool[] Shown(ChestScreen screen) =>
        [screen.tapToOpenRoot!.ActiveSelf, screen.addKeysButton!.GameObject.ActiveSelf, screen.noThanksButton!.ActiveSelf, screen.continueButton!.ActiveSelf];

    /// <summary>
    /// Reads the preference afresh, with -1 standing for never saved.
    /// </summary>
    private static int StoredKeys() => new PlayerPrefsData<int>("Keys", -1).Value;

    /// <summary>
    /// Brings the angle into 0 to 360, so a half turn that comes back as -180 still compares as
    /// 180.
    /// </summary>
    private static float Yaw(SkinsRoomController room)
    {
        float yaw = EulerAngles.FromQuaternion(room.skinObject!.Transform.LocalRotation).Y;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    /// <summary>
    /// One frame follows the click so that its effects have run before the caller checks them.
    /// </summary>
    private void Open(ChestScreen screen, int index)
    {
        screen.Chests[index].ChestButton!.Click();
        _headless.RunFrames(1);
    }

    // Through the advert button as a finger would, once its availability check has seen the advert.
    private void ClickAddKeys(ChestScreen screen)
    {
        _headless.RunUntil(() => screen.addKeysButton!.State, maxFrames: 30);
        screen.addKeysButton!.button!.Click();
        _headless.RunFrames(1);
    }

    private void Press(UIScreen screen, string buttonName)
    {
        var buttons = new List<Engine.UI.Button>();
        screen.GameObject.GetComponentsInChildren(buttons);
        // Single throws when no button, or more than one, carries the name, so an ambiguous press
        // fails here and not later.
        buttons.Single(button => button.Name == buttonName).Click();
        _headless.RunFrames(1);
    }
}
