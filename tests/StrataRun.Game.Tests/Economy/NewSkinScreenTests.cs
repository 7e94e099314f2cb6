/*
 * Tests the screen that presents a newly won skin: the turning model in the skins room, the advert
 * that unlocks it and the button that passes it by. Show builds a level with inventory, chests,
 * room and interface, grants the skin and opens the screen. Each test then acts through the
 * buttons and compares the saved record, the selected skin, the model in the room and
 * _nextScreens, the count of moves to the next queued screen. Room and Panels look up their
 * instance on each use, because the scene load in Show is what creates them.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.Tweens;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Core;
using StrataRun.Game.Economy;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Economy;

/// <summary>The new skin screen over a level scene with the shipped catalogue, just after a won level granted the Shark skin advert-locked.</summary>
public sealed class NewSkinScreenTests : IDisposable
{
    private readonly RecordingAdKit _kit = new();
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private int _nextScreens;

    public NewSkinScreenTests()
    {
        _statics = new GameStatics(kit: _kit);
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    private static SkinsRoomController Room => SkinsRoomController.Instance!;

    [Fact]
    public void The_skin_just_granted_turns_in_the_rooms_picture_under_its_name()
    {
        NewSkinScreen screen = Show();

        Assert.Equal("skin_shark", screen.Item!.id);
        Assert.Equal("SHARK", screen.newSkinPanel!.nameText!.text);
        // The panel shows the very texture the room's camera draws into, so the same object is
        // required, not an equal one.
        Assert.Same(Room.Texture, screen.newSkinPanel.image!.texture);
        Assert.True(Room.IsSkinCameraOn);
        Assert.Equal(ESkin.Shark, Room.ShownSkin);
        Assert.Equal(ESkin.Shark, Room.skinView!.charVisualManager!.Skin);
        Assert.Equal(InventoryManager.Instance.GetDefaultItemId(ItemType.Hats), Room.skinView.charVisualManager.HatId);
        Assert.Equal("ad_rewarded_addskin", screen.newSkinRewardButton!.Placement);

        // Dragging over the picture turns the model.
        SkinRotation drag = screen.newSkinPanel.image.GameObject.GetComponent<SkinRotation>()!;
        drag.OnDrag(default, new Vector2(20f, 0f));
        float yaw = EulerAngles.FromQuaternion(Room.skinObject!.Transform.LocalRotation).Y;
        // The model starts facing 180 degrees and a drag to the right lowers the yaw by TurnSpeed
        // per unit dragged. The angle read from a quaternion may come back negative, so it is
        // moved up a full turn first: -170 is compared as 190.
        Assert.Equal(180f - (NewSkinScreen.TurnSpeed * 20f), yaw < 0f ? yaw + 360f : yaw, 3);

        screen.newSkinDiscardButton!.Click();
        // Hiding the screen must switch the skin camera off and release its target texture, or the
        // room would go on being drawn for a picture nobody sees.
        Panels.HideAllScreens();
        Assert.False(Room.IsSkinCameraOn);
        Assert.Null(Room.roomCameraSkin!.TargetTexture);
    }

    [Fact]
    public void An_advert_closed_early_keeps_the_screen_and_a_watched_one_unlocks_the_skin_puts_it_on_and_moves_on()
    {
        NewSkinScreen screen = Show();

        // A closed advert must leave four things as they were: the lock, the selected skin, the
        // queue and the open screen. The second click on the same button then goes through to the
        // end.
        _kit.WatchRewarded = false;
        screen.newSkinRewardButton!.button!.Click();
        Assert.True(SharkRecord().isRewarded);
        Assert.Equal(ESkin.Hero, Selected());
        Assert.Equal(0, _nextScreens);
        Assert.True(screen.IsShown);

        _kit.WatchRewarded = true;
        screen.newSkinRewardButton.button.Click();
        Assert.False(SharkRecord().isRewarded);
        Assert.Equal(ESkin.Shark, Selected());
        Assert.Equal(ESkin.Shark, Room.skinView!.charVisualManager!.Skin);
        Assert.Equal(1, _nextScreens);
    }

    [Fact]
    public void Passing_moves_on_and_leaves_the_skin_owned_but_locked()
    {
        NewSkinScreen screen = Show();

        screen.newSkinDiscardButton!.Click();

        Assert.True(SharkRecord().isRewarded);
        Assert.Equal(ESkin.Hero, Selected());
        Assert.Equal(1, _nextScreens);
    }

    private static PanelManager Panels => PanelManager.Instance!;

    /// <summary>
    /// isRewarded on this record means owned but still locked behind an advert. Single also fails
    /// when the skin is missing or stored twice.
    /// </summary>
    private static ItemSaveData SharkRecord() =>
        InventoryManager.Instance.GetInventoryByType(ItemType.Skins).Single(r => r.id == "skin_shark");

    private static ESkin Selected() => ((ItemDataSkins)InventoryManager.Instance.GetSelectedItemByType(ItemType.Skins)!).Skin;

    private NewSkinScreen Show()
    {
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
        {
            var collections = new GameObject("Collections");
            // The stacks go into a new list, so adding to or removing from it does not alter the
            // shipped content's own list.
            collections.AddComponent<InventoryManager>().itemsStacks = new List<ItemsStack>(ShippedContent.Game.ItemStacks);
            collections.AddComponent<ChestsManager>().defaultSetup = new ChestsManagerSetup();
            SkinsRoomController.Create(null);
            LevelInterface.Build();
        }));
        _headless.RunFrames(2);
        // Grants the next skin with its advert lock on. The assertion guards the setup: the tests
        // look for Shark by name, so another order in the catalogue stops them here with a clear
        // cause.
        Assert.Equal("skin_shark", InventoryManager.Instance.AddSkinOnPoint(isRewarded: true)!.id);
        Panels.HideAllScreens();
        NewSkinScreen screen = Panels.ReplaceScreen<NewSkinScreen>()!;
        // Cleared after the screen is opened and before the counting step is queued, so earlier
        // moves are not counted.
        _nextScreens = 0;

        // The step after this screen only counts that the sequence moved on.
        Panels.AddScreenToQueue(() => _nextScreens++, () => true);
        _headless.RunFrames(1);
        return screen;
    }
}
