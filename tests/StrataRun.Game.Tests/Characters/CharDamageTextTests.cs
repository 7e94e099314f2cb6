/*
 * Checks the floating damage numbers shown for a fighter's hits: their text, place, lifetime,
 * reuse, and when they are suppressed. The constructor loads a small level with the interface, a
 * main camera and a fighter that carries both the character and its number display. Most tests
 * then call ApplyDamage and read the result through ShownCount and GetShown, running frames where
 * time has to pass. The allocation test calls ShowDamage directly, so health plays no part in it.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Rendering;
using StrataRun.Engine.Scenes;
using StrataRun.Engine.UI;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Screens;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

public sealed class CharDamageTextTests : IDisposable
{
    private readonly GameStatics _statics;
    private readonly HeadlessWorld _headless = new();
    private Character _character = null!;
    private CharDamageText _numbers = null!;

    public CharDamageTextTests()
    {
        _statics = new GameStatics();
        // The scene step fills _character and _numbers, and both are used as soon as LoadScene
        // returns, so the step has to complete within the call.
        _headless.LoadScene(SceneDefinition.InOneStep("Level_01", 1, _ =>
        {
            LevelInterface.Build();
            new GameObject("Camera").AddComponent<Camera>().IsMain = true;
            var fighter = new GameObject("Fighter");
            fighter.Transform.Position = new Vector3(0f, 0f, 10f);
            _character = fighter.AddComponent<Character>();
            _numbers = fighter.AddComponent<CharDamageText>();
            _numbers.character = _character;
            // With no offset a number sits exactly at the projected point, which lets the position
            // test expect fixed coordinates.
            _numbers.offsetRadius = 0f;
        }));
        _character.Initiate(default, Array.Empty<EElement>(), Array.Empty<float>(), "");
        // Far more health than the largest hit of 99.6 takes away, so the fighter survives each
        // test.
        _character.SetHealth(1_000f);
        _headless.RunFrames(2);
    }

    public void Dispose()
    {
        _headless.Dispose();
        _statics.Dispose();
    }

    /// <summary>
    /// Ties go to the even neighbour: 12.5 gives 12 but 13.5 gives 14. A hit of 0.5 rounds to 0 and
    /// is still shown.
    /// </summary>
    [Theory]
    [InlineData(12.4f, "12")]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(0.5f, "0")]
    [InlineData(99.6f, "100")]
    public void A_hit_shows_its_damage_to_the_nearest_whole_number_with_halves_to_even(float damage, string shown)
    {
        _character.ApplyDamage(damage, Vector3.Zero, selfDamage: false);

        Assert.Equal(1, _numbers.ShownCount);
        Assert.Equal(shown, _numbers.GetShown(0).text);
    }

    [Fact]
    public void A_number_appears_on_the_interface_layer_where_the_camera_sees_the_character_with_y_up()
    {
        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);
        _character.Transform.Position = new Vector3(0f, 2f, 10f);
        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);

        Text centre = _numbers.GetShown(0);
        Assert.Same(UILayer.RectTransform!.Transform, centre.Transform.Parent);
        Vector2 at = centre.GetComponent<RectTransform>()!.anchoredPosition;
        // The fighter stood straight ahead of the camera at the first hit, so its number is at the
        // centre (540, 960). No frame has run since, so it has not risen yet.
        Assert.Equal(540f, at.X, 2);
        Assert.Equal(960f, at.Y, 2);
        // The second hit was taken two units higher, and its larger y shows that layer coordinates
        // grow upward.
        Assert.True(_numbers.GetShown(1).GetComponent<RectTransform>()!.anchoredPosition.Y > 1_100f);
    }

    [Fact]
    public void A_number_goes_after_its_time_and_its_copy_serves_the_next_hit()
    {
        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);
        Text first = _numbers.GetShown(0);
        // The two waits bracket the lifetime: the number is still up and has risen after 55
        // frames, and is gone after 61.
        _headless.RunFrames(55);
        Assert.Equal(1, _numbers.ShownCount);
        Assert.True(first.GetComponent<RectTransform>()!.anchoredPosition.Y > 960f);
        _headless.RunFrames(6);
        Assert.Equal(0, _numbers.ShownCount);
        Assert.False(first.GameObject.ActiveSelf);

        _character.ApplyDamage(7f, Vector3.Zero, selfDamage: false);
        // The same Text object must come back, so an expired copy is deactivated and kept rather
        // than destroyed.
        Assert.Same(first, _numbers.GetShown(0));
        Assert.Equal("7", first.text);
    }

    [Fact]
    public void Hiding_the_component_clears_its_numbers_and_stops_listening()
    {
        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);
        // Disabling clears the display at once, with no frame in between.
        _numbers.Enabled = false;
        Assert.Equal(0, _numbers.ShownCount);

        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);
        Assert.Equal(0, _numbers.ShownCount);

        _numbers.Enabled = true;
        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);
        Assert.Equal(1, _numbers.ShownCount);
    }

    /// <summary>A screen over the fight (the revive offer, a result) ends the numbers on display and shows none while it is up.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void No_number_is_drawn_over_a_screen_that_covers_the_fight(float delay)
    {
        PanelManager panels = PanelManager.Instance!;
        panels.ReplaceScreen<CombatHudScreen>();
        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);
        // Kept in a local because GetShown has nothing to return once the count falls to zero,
        // while the object's active state still has to be checked.
        Text shown = _numbers.GetShown(0);

        ReviveScreen revive = panels.ReplaceScreen<ReviveScreen, Action>(() => { }, delay)!;
        // The screen may open only after its delay, so the test waits, for at most 60 frames,
        // until it is really shown.
        _headless.RunUntil(() => revive.IsShown, 60);
        Assert.Equal(0, _numbers.ShownCount);
        Assert.False(shown.GameObject.ActiveSelf);
        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);
        Assert.Equal(0, _numbers.ShownCount);

        panels.ReplaceScreen<CombatHudScreen>();
        _character.ApplyDamage(5f, Vector3.Zero, selfDamage: false);
        Assert.Equal(1, _numbers.ShownCount);
    }

    [Fact]
    public void Hits_during_a_fight_allocate_nothing_once_the_copies_exist()
    {
        _numbers.offsetRadius = 150f;
        // Two rounds, so that making, reusing and retiring copies have all run once before measuring.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 8; i++)
            {
                _numbers.ShowDamage(10f + i);
            }

            // 70 frames outlast the lifetime, so the eight copies of a round have retired before
            // the next round reuses them.
            _headless.RunFrames(70);
        }

        int frame = 0;
        Allocations.AssertNone(
            () =>
            {
                // One hit every ten frames with a lifetime of at most 61 keeps no more than seven
                // numbers up, fewer than the eight copies made above.
                if (frame % 10 == 0)
                {
                    _numbers.ShowDamage(frame * 1.5f);
                }

                frame++;
                _headless.RunFrames(1);
            },
            runs: 120,
            warmups: 120);
    }
}
