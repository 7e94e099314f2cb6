/*
 * Drives Animator through its public calls and checks what comes out: events heard, the current
 * state, bone rotations and the object's movement. Character assembles a body with a skeleton, an
 * EventRecorder and an Animator, using either a one-state controller or the shipped one. Time
 * moves in two ways: _headless runs whole frames of the world, while Advance steps a single
 * animator by an exact amount. Parameters set between steps take effect when the next step judges
 * the transitions.
 */
using System.Numerics;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;

namespace StrataRun.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Created before a test body runs, because the objects that Character makes join this world
    /// without being handed it.
    /// </summary>
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    /// <summary>
    /// The run lasts about 3.1 seconds, just past three loops of a one-second clip. An event at
    /// 0.25 is heard at 0.25, 1.25 and 2.25; one at 0 is heard four times, since the start of the
    /// fourth loop is reached; one at the very end is heard at 1, 2 and 3. The two frame rates show
    /// that the count does not depend on step size.
    /// </summary>
    [Theory]
    [InlineData(30, 0.25f, 3)]
    [InlineData(144, 0.25f, 3)]
    [InlineData(30, 0f, 4)]
    [InlineData(144, 0f, 4)]
    [InlineData(144, 1f, 3)]
    public void A_looping_clips_event_fires_once_per_loop_at_its_time(int fps, float eventTime, int expected)
    {
        var clip = new AnimationClip("loop", 1f, loop: true);
        clip.AddRotationTrack("head", [0f], [Quaternion.Identity]);
        clip.AddEvent(new AnimationEvent(eventTime, "Step", 5));
        (Animator _, _, EventRecorder recorder) = Character(OneState(clip));

        _headless.RunFrames((int)(3.1f * fps), 1f / fps);

        Assert.Equal(expected, recorder.Heard.Count);
        for (int i = 0; i < recorder.Heard.Count; i++)
        {
            Assert.Equal(("Step", 5), (recorder.Heard[i].Function, recorder.Heard[i].Parameter));
            // Normalized time keeps counting across loops and is the event's own moment, not the
            // end of the frame that passed it: the third hearing of an event at 0.25 reports 2.25.
            Assert.Equal(i + eventTime, recorder.Heard[i].NormalizedTime, 3);
        }
    }

    [Fact]
    public void A_big_frame_step_fires_the_event_once_for_each_loop_it_passes()
    {
        var clip = new AnimationClip("loop", 1f, loop: true);
        clip.AddEvent(new AnimationEvent(0.25f, "Step", 0));
        (Animator animator, _, EventRecorder recorder) = Character(OneState(clip));
        // Raises the cap on a frame's length, so that the 2.5 second step below arrives whole.
        _headless.World.Time.MaximumDeltaTime = 10f;

        _headless.RunFrames(1, 2.5f);

        // One step from 0 to 2.5 passes 0.25, 1.25 and 2.25.
        Assert.Equal(3, recorder.Count);
        Assert.Equal(2.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_each_event_once_and_stops_at_its_end()
    {
        (Animator animator, _, EventRecorder recorder) = Character(OneState(Blow()));

        // Lands exactly on the blow at 0.5, which counts as reached. The next step must not fire
        // it again, although it starts from that same time.
        animator.Advance(0.5f);
        Assert.Equal([("Blow", 1)], recorder.Heard.Select(h => (h.Function, h.Parameter)));
        animator.Advance(0.5f);
        animator.Advance(0.5f);

        Assert.Equal([("Blow", 1), ("End", 0)], recorder.Heard.Select(h => (h.Function, h.Parameter)));
        // The third step finds the clip already at its end: time is held at 1 and the end event is
        // not repeated.
        Assert.Equal(1f, animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Playing_from_a_later_time_skips_the_events_before_it()
    {
        (Animator animator, _, EventRecorder recorder) = Character(OneState(Blow()));
        animator.Advance(0.1f);

        // Starts at 0.6, beyond the blow at 0.5, and the earlier step of 0.1 had not reached it.
        // Jumping over an event does not count as passing it.
        animator.Play("blow", 0, 0.6f);
        animator.Advance(1f);

        Assert.Equal(["End"], recorder.Heard.Select(h => h.Function));
    }

    [Fact]
    public void A_receiver_that_switches_state_stops_the_old_states_later_events()
    {
        var first = new AnimationClip("first", 1f, loop: false);
        first.AddEvent(new AnimationEvent(0.2f, "Switch", 0));
        first.AddEvent(new AnimationEvent(0.4f, "Never", 0));
        var controller = OneState(first);
        controller.Layers[0].States.Add(new AnimatorState { Name = "second", Clip = new AnimationClip("second", 1f, loop: false) });
        (Animator animator, _, EventRecorder recorder) = Character(controller);
        // Changes state from inside the event callback, while the animator is still working
        // through the step that raised it.
        recorder.OnHeard = (function, _) =>
        {
            if (function == "Switch")
            {
                animator.Play("second");
            }
        };

        // One step spans the events at 0.2 and 0.4. The first handler replaces the state, so what
        // is left of the old state's events has to be dropped.
        animator.Advance(1f);

        Assert.Equal(["Switch"], recorder.Heard.Select(h => h.Function));
        Assert.Equal("second", animator.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// While state is 0, zSpeed separates standing from moving and moveState picks the kind of
    /// movement. With state at 1 the combat stance wins even though moveState is 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, "Idle")]
    [InlineData(0, 0, 6f, "Run")]
    [InlineData(0, 1, 6f, "GiantRun")]
    [InlineData(0, 2, 6f, "Fly")]
    [InlineData(1, 2, 0f, "CombatIdle")]
    [InlineData(2, 0, 0f, "Victory")]
    [InlineData(3, 0, 0f, "Revive")]
    public void The_character_parameters_choose_the_state(int state, int moveState, float zSpeed, string expected)
    {
        (Animator animator, _, _) = Character(ShippedController());
        animator.SetInteger("state", state);
        // Set through the hashed name here and read back by plain name at the end, so both must
        // reach the same parameter.
        animator.SetInteger(Animator.StringToHash("moveState"), moveState);
        animator.SetFloat("zSpeed", zSpeed);

        // Thirty frames leave room for cross-fades to finish, which the transition check below
        // confirms.
        _headless.RunFrames(30);

        Assert.Equal(expected, animator.GetCurrentStateInfo(0).Name);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(moveState, animator.GetInteger("moveState"));
    }

    [Fact]
    public void An_attack_plays_out_its_blow_and_end_then_returns_to_the_combat_stance()
    {
        (Animator animator, _, EventRecorder recorder) = Character(ShippedController());
        animator.SetInteger("state", 1);
        _headless.RunFrames(30);

        animator.Play("Attack_03");
        _headless.RunFrames(20);
        // After 20 frames the attack is still the current state. The next 40 let it end, and the
        // controller's own transitions bring back the stance, as the test makes no further call.
        Assert.Equal("Attack_03", animator.GetCurrentStateInfo(0).Name);
        _headless.RunFrames(40);

        Assert.Equal([("OnMadeDamage", 2), ("OnAttackEnded", 0)], recorder.Heard.Select(h => (h.Function, h.Parameter)));
        Assert.Equal("CombatIdle", animator.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The blow lies 0.15 seconds into Attack_01, so it should be heard after 0.15 seconds at speed
    /// 1, 0.12 at 1.25 and 0.075 at 2. Steps of a millisecond keep the error well inside the two
    /// decimals compared.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(1.25f)]
    public void The_attack_speed_parameter_scales_the_attacks_playback(float attackSpeed)
    {
        (Animator animator, _, EventRecorder recorder) = Character(ShippedController());
        animator.SetInteger("state", 1);
        _headless.RunFrames(30);
        animator.SetFloat("attackSpeed", attackSpeed);

        animator.Play("Attack_01");
        float elapsed = 0f;
        while (recorder.Heard.Count == 0)
        {
            animator.Advance(0.001f);
            elapsed += 0.001f;
        }

        AnimatorStateInfo info = animator.GetCurrentStateInfo(0);
        Assert.Equal("Attack_01", info.Name);
        Assert.Equal(attackSpeed, info.Speed);
        Assert.Equal(0.15f / attackSpeed, elapsed, 2);
        // Real time times speed gives clip time; dividing by the clip's length gives the
        // normalized time.
        Assert.Equal(elapsed * attackSpeed / info.Length, info.NormalizedTime, 2);
    }

    [Fact]
    public void Root_motion_moves_the_object_instead_of_the_root_bone()
    {
        var clip = new AnimationClip("step", 1f, loop: true);
        clip.SetRootPositionTrack([0f, 1f], [Vector3.Zero, new Vector3(0, 0, 1)]);
        (Animator animator, Skeleton skeleton, _) = Character(OneState(clip));
        // A quarter turn about y makes the clip's forward motion along z come out along world x,
        // so the test also sees that root motion follows the object's facing.
        animator.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        animator.Advance(0.5f);
        // With root motion off, the offset goes to the root bone and the object stays put.
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 0.5f), skeleton.Root.LocalPosition);

        animator.ApplyRootMotion = true;
        animator.Advance(0.25f);
        animator.Advance(1.5f);

        // The steps taken since the flag was set add up to 0.25 + 1.5 = 1.75. Clip time goes from
        // 0.5 to 2.25, crossing the loop point twice, so the jump from 1 back to 0 must not be
        // taken as backward movement. The 0.5 played before the flag was set is not made up.
        Assert.Equal(new Vector3(1.75f, 0, 0), animator.Transform.Position, new AnimationClipTests.Vector3Comparer());
        Assert.Equal(Vector3.Zero, skeleton.Root.LocalPosition);
    }

    [Fact]
    public void The_victory_hop_lifts_the_object_and_lands_it_where_it_started()
    {
        (Animator animator, Skeleton skeleton, _) = Character(ShippedController());
        animator.ApplyRootMotion = true;
        animator.SetInteger("state", 2);
        animator.Play("Victory");
        float highest = 0f;
        // The 96 steps cover 1.6 seconds. The root bone is checked on each of them, since the
        // height has to go to the object and not to both.
        for (int i = 0; i < 96; i++)
        {
            animator.Advance(1f / 60f);
            highest = MathF.Max(highest, animator.Transform.Position.Y);
            Assert.Equal(Vector3.Zero, skeleton.Root.LocalPosition);
        }

        Assert.InRange(highest, 0.2f, 0.6f);
        Assert.Equal(0f, animator.Transform.Position.Y, 3);
    }

    [Fact]
    public void Sampling_writes_bone_rotations_and_a_cross_fade_blends_them()
    {
        var down = new AnimationClip("down", 1f, loop: true);
        down.AddRotationTrack("head", [0f], [Quaternion.Identity]);
        down.AddRotationTrack("rightArm", [0f], [MathUtil.Euler(-40, 0, 0)]);
        var nod = new AnimationClip("nod", 1f, loop: true);
        nod.AddRotationTrack("head", [0f], [MathUtil.Euler(60, 0, 0)]);
        nod.AddRotationTrack("neck", [0f], [MathUtil.Euler(40, 0, 0)]);
        AnimatorController controller = OneState(down);
        controller.Layers[0].States.Add(new AnimatorState { Name = "nod", Clip = nod });
        (Animator animator, Skeleton skeleton, _) = Character(controller);
        float Angle(string bone) => AnimationClipTests.AngleDegrees(Quaternion.Identity, skeleton.Find(bone)!.LocalRotation);
        // Neither clip has a track for this bone, so the pose set by hand must be gone after one
        // step: bones without a track are written back to their rest rotation.
        skeleton.Find("leftArm")!.LocalRotation = MathUtil.Euler(-90, 0, 0);

        animator.Advance(0.1f);
        Assert.Equal(Quaternion.Identity, skeleton.Find("leftArm")!.LocalRotation);

        animator.CrossFade("nod", 0.5f);
        animator.Advance(0.25f);
        Assert.True(animator.IsInTransition(0));
        // Halfway through the fade each bone is halfway between its two poses. The head goes from
        // 0 to 60 and reads 30. Where one clip lacks a track, the rest pose stands in: the neck
        // goes from 0 to 40 and the right arm from 40 to 0, so both read 20.
        Assert.Equal(30f, Angle("head"), 1);
        Assert.Equal(20f, Angle("neck"), 1);
        Assert.Equal(20f, Angle("rightArm"), 1);

        // Brings the total to 0.55, past the fade's 0.5, after which the new state alone sets the
        // pose.
        animator.Advance(0.3f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(60f, Angle("head"), 1);
        Assert.Equal(40f, Angle("neck"), 1);
        Assert.Equal(0f, Angle("rightArm"), 1);
    }

    [Fact]
    public void Transitions_wait_for_their_conditions_and_exit_time_and_use_up_a_trigger()
    {
        var controller = new AnimatorController();
        controller.AddParameter("armed", AnimatorParameterType.Bool).AddParameter("wave", AnimatorParameterType.Trigger);
        AnimatorLayer layer = controller.AddLayer("Base");
        foreach (string name in new[] { "rest", "ready", "wave" })
        {
            layer.States.Add(new AnimatorState { Name = name, Clip = new AnimationClip(name, 1f, loop: name != "wave") });
        }

        layer.Transitions.Add(new AnimatorTransition { From = "rest", To = "ready", Conditions = { new("armed", AnimatorConditionMode.If) } });
        layer.Transitions.Add(new AnimatorTransition { From = "ready", To = "wave", ExitTime = 0.5f, Conditions = { new("wave", AnimatorConditionMode.If) } });
        layer.Transitions.Add(new AnimatorTransition { From = "wave", To = "ready", ExitTime = 1f });
        (Animator animator, _, _) = Character(controller);
        string State() => animator.GetCurrentStateInfo(0).Name;

        // Set while the state is rest, which has no transition that asks for it. The trigger stays
        // pending until ready can use it.
        animator.SetTrigger("wave");
        animator.Advance(0.1f);
        Assert.Equal("rest", State());

        animator.SetBool("armed", true);
        animator.Advance(0.1f);
        animator.Advance(0.3f);
        Assert.Equal("ready", State());

        // Each frame judges the transitions on where the last frame left the state.
        animator.Advance(0.3f);
        Assert.Equal("ready", State());
        // The step before carried ready past its exit time of 0.5 but was judged on where it
        // began. This tiny step is the first to see the exit time reached, so it takes the
        // transition.
        animator.Advance(0.01f);
        Assert.Equal("wave", State());
        // Taking the transition cleared the trigger, which GetBool can read as well.
        Assert.False(animator.GetBool("wave"));

        animator.Advance(1f);
        animator.Advance(0.1f);
        Assert.Equal("ready", State());
        animator.Advance(1f);
        Assert.Equal("ready", State());
    }

    [Fact]
    public void An_additive_layer_adds_its_weighted_turn_on_top_of_the_base_pose()
    {
        var lean = new AnimationClip("lean", 1f, loop: true);
        lean.AddRotationTrack("spine", [0f], [MathUtil.Euler(30, 0, 0)]);
        var bow = new AnimationClip("bow", 1f, loop: true);
        bow.AddRotationTrack("spine", [0f], [MathUtil.Euler(40, 0, 0)]);
        AnimatorController controller = OneState(lean);
        controller.AddLayer("Bow", 0.5f, AnimatorLayerBlending.Additive).States.Add(new AnimatorState { Name = "bow", Clip = bow });
        (Animator animator, Skeleton skeleton, _) = Character(controller);

        animator.Advance(0.1f);

        // The base layer gives 30 degrees, and the additive layer adds its 40 at weight 0.5,
        // making 50. Both turns are about x, so the angles simply add up.
        Assert.Equal(50f, AnimationClipTests.AngleDegrees(Quaternion.Identity, skeleton.Find("spine")!.LocalRotation), 1);
    }

    [Fact]
    public void The_hit_layer_overrides_the_upper_body_only_and_fades_back_out()
    {
        (Animator animator, Skeleton skeleton, _) = Character(ShippedController());
        animator.SetInteger("state", 1);
        _headless.RunFrames(30);
        Quaternion Spine() => skeleton.Find("spine")!.LocalRotation;
        Quaternion Leg() => skeleton.Find("leftUpLeg")!.LocalRotation;
        var baseOnly = ShippedController();
        baseOnly.Layers.RemoveAt(1);

        animator.Play("Hit", 1, 0.1f);
        animator.Advance(0.02f);
        Quaternion spineInHit = Spine();
        Quaternion legInHit = Leg();
        float hitTime = animator.GetCurrentStateInfo(1).NormalizedTime * animator.GetCurrentStateInfo(1).Length;
        // The stance loops and its normalized time keeps growing, so the remainder is the position
        // within the current loop.
        float stanceTime = animator.GetCurrentStateInfo(0).NormalizedTime % 1f;

        AnimationClip hit = ShippedClips()["Hit"];
        AnimationClip stance = ShippedClips()["CombatIdle"];
        // At full weight the spine shows the hit clip exactly, while the leg, which that clip has
        // no track for, stays with the stance.
        Assert.True(AnimationClipTests.AngleDegrees(hit.SampleRotation(hit.IndexOfTrack("spine"), hitTime), spineInHit) < 0.1f);
        Assert.True(AnimationClipTests.AngleDegrees(stance.SampleRotation(stance.IndexOfTrack("leftUpLeg"), stanceTime * stance.Length), legInHit) < 0.1f);

        animator.SetLayerWeight(1, 0.5f);
        // A step of zero poses the skeleton again with the new weight without moving time on, so
        // stanceTime still describes the base layer.
        animator.Advance(0f);
        float half = AnimationClipTests.AngleDegrees(stance.SampleRotation(stance.IndexOfTrack("spine"), stanceTime * stance.Length), Spine());
        float full = AnimationClipTests.AngleDegrees(stance.SampleRotation(stance.IndexOfTrack("spine"), stanceTime * stance.Length), spineInHit);
        // At weight 0.5 the spine should have turned half as far from the stance as it did in the
        // full hit, give or take half a degree.
        Assert.InRange(half, (full * 0.5f) - 0.5f, (full * 0.5f) + 0.5f);

        _headless.RunFrames(60);
        // Back in the state without a clip, the layer adds nothing even though its weight is still
        // 0.5, and the spine matches the stance again.
        Assert.Equal("Empty", animator.GetCurrentStateInfo(1).Name);
        float now = animator.GetCurrentStateInfo(0).NormalizedTime % 1f;
        Assert.True(AnimationClipTests.AngleDegrees(stance.SampleRotation(stance.IndexOfTrack("spine"), now * stance.Length), Spine()) < 0.1f);
    }

    [Fact]
    public void A_disabled_animator_stands_still()
    {
        (Animator animator, _, _) = Character(ShippedController());
        _headless.RunFrames(10);
        float before = animator.GetCurrentStateInfo(0).NormalizedTime;

        animator.Enabled = false;
        _headless.RunFrames(10);
        Assert.Equal(before, animator.GetCurrentStateInfo(0).NormalizedTime);

        animator.Enabled = true;
        _headless.RunFrames(10);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > before);
        // Switching the animator off and on must not register it twice, which would advance it
        // twice a frame.
        Assert.Equal(1, AnimationSystem.Of(_headless.World).Count);
    }

    [Fact]
    public void A_running_character_allocates_nothing_per_frame()
    {
        (Animator animator, _, EventRecorder recorder) = Character(ShippedController());
        var other = Character(ShippedController());
        // Stops the recorders from storing what they hear, as a growing list would allocate and
        // spoil the measurement. Count still rises.
        recorder.Keep = false;
        other.Recorder.Keep = false;
        AnimationSystem system = AnimationSystem.Of(_headless.World);
        int stateId = Animator.StringToHash("state");
        // One cycle of 400 frames: the first character moves for 200 and then fights, starting an
        // attack and a hit every 25 frames from 225 on, with Attack_01 on multiples of 50 and
        // Attack_04 in between. The other changes its way of moving every 50 frames, so state
        // changes and layered poses fall within the measured frames.
        void Frame(int i)
        {
            animator.SetFloat("zSpeed", 6f + (i % 3));
            animator.SetInteger(stateId, i < 200 ? 0 : 1);
            other.Animator.SetInteger("moveState", (i / 50) % 3);
            other.Animator.SetFloat("zSpeed", 5f);
            if (i >= 220 && i % 25 == 0)
            {
                animator.SetFloat("attackSpeed", 1.5f);
                animator.Play(i % 50 == 0 ? "Attack_01" : "Attack_04");
                animator.Play("Hit", 1, 0.1f);
            }

            // Calls the animation system directly, which keeps allocations elsewhere in a world
            // frame out of the count.
            system.Animate(_headless.World);
        }

        _headless.RunFrames(2);
        int frame = 0;
        // The warm-up runs one full cycle, so first-use costs on each path are paid before the
        // same 400 frames are measured.
        Allocations.AssertNone(() => Frame(frame++ % 400), runs: 400, warmups: 400);
        Assert.True(recorder.Count > 20, "the frames exercised events");
    }

    /// <summary>
    /// The state takes the clip's name, which is what tests pass to Play. No default state is set,
    /// so the layer starts in the first one added; further states can be appended without changing
    /// the start.
    /// </summary>
    internal static AnimatorController OneState(AnimationClip clip)
    {
        var controller = new AnimatorController { Name = "test" };
        AnimatorLayer layer = controller.AddLayer("Base");
        layer.States.Add(new AnimatorState { Name = clip.Name, Clip = clip });
        return controller;
    }

    /// <summary>
    /// A one-second clip with an event in the middle and one exactly at its end, to test both
    /// positions.
    /// </summary>
    private static AnimationClip Blow()
    {
        var clip = new AnimationClip("blow", 1f, loop: false);
        clip.AddRotationTrack("rightArm", [0f, 1f], [Quaternion.Identity, MathUtil.Euler(-90, 0, 0)]);
        clip.AddEvent(new AnimationEvent(0.5f, "Blow", 1));
        clip.AddEvent(new AnimationEvent(1f, "End", 0));
        return clip;
    }

    private static Dictionary<string, AnimationClip> ShippedClips() => AnimationClipLoader.LoadFolder(ShippedContent.Animations);

    /// <summary>
    /// Loads from disk on each call, so a test may alter its controller without touching another
    /// character's.
    /// </summary>
    private static AnimatorController ShippedController() =>
        AnimatorControllerLoader.Load(ShippedContent.CharacterController, ShippedClips());

    private (Animator Animator, Skeleton Skeleton, EventRecorder Recorder) Character(AnimatorController controller)
    {
        var body = new GameObject("body");
        Skeleton skeleton = HumanoidRig.Build(body);
        // Sits on the same object as the animator, which is how it comes to hear the animator's
        // events.
        var recorder = body.AddComponent<EventRecorder>();
        var animator = body.AddComponent<Animator>();
        animator.Skeleton = skeleton;
        animator.Controller = controller;
        return (animator, skeleton, recorder);
    }
}
