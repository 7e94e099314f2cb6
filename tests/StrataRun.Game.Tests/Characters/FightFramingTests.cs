/*
 * Steps through the walk to the boss and the fight frame by frame, checking what the main camera
 * sees. Bodies are reduced to world-space boxes: Bounds joins a figure's renderers, Corner lists
 * the box's corners, and the other helpers project those or measure their depth. Both fighters
 * must lie inside the screen margin in each checked frame. During the fight, a bystander in view
 * must also be no nearer to the camera than the nearer fighter.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Meshes;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;

namespace StrataRun.Game.Tests.Characters;

/// <summary>Whole levels played by the autopilot in windows of every shape, watched through the main camera from the finish on.</summary>
public sealed class FightFramingTests
{
    // Share of the screen's width and height that stays free at each edge around the fighters.
    private const float Margin = 0.02f;

    /// <summary>
    /// Portrait, square and landscape windows are covered, since a framing that fits two fighters
    /// side by side in a wide window can cut them off in a narrow one.
    /// </summary>
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 960, 960)]
    [InlineData(1, 1280, 720)]
    [InlineData(1, 960, 540)]
    [InlineData(4, 540, 960)]
    [InlineData(4, 1280, 720)]
    [InlineData(7, 960, 540)]
    public void Both_fighters_stay_whole_in_view_and_no_bystander_stands_before_them(int level, int width, int height)
    {
        using var session = new GameSession(bot: true, level: level);
        // The window gets its shape before the level is run.
        session.Headless.Backend.ScreenWidth = width;
        session.Headless.Backend.ScreenHeight = height;
        session.RunUntilLevelReady();
        bool fighting = false;
        // Subscribed before the run to the finish, so that the start of combat cannot be missed.
        GameEventManager.Instance.CombatStarted += () => fighting = true;
        session.Headless.RunUntil(() => FinishController.Instance is { IsFinished: true }, 6_000);
        var bystanders = new List<EnemySpawn>();
        // Inactive spawns are gathered too, as the list is built once; whether a figure is showing
        // is tested in each fight frame.
        session.World.FindObjectsOfType(bystanders, includeInactive: true);

        int walkFrames = 0;
        int fightFrames = 0;
        // Only fight frames count towards the 150. Walk frames are checked for framing as well but
        // have their own limit.
        while (fightFrames < 150)
        {
            Camera camera = Camera.Main!;
            Character runner = GameController.Player!;
            Character boss = FinishController.Instance!.Enemy!;
            if (fighting && (runner.State != ECharState.Combat || boss.State != ECharState.Combat))
            {
                // A fallen fighter lies where its ragdoll takes it.
                break;
            }

            string moment = fighting ? $"fight frame {fightFrames}" : $"walk frame {walkFrames}";
            float nearest = MathF.Min(AssertWhollyInView(camera, runner, moment), AssertWhollyInView(camera, boss, moment));
            if (fighting)
            {
                Frustum view = camera.Frustum;
                foreach (EnemySpawn spawn in bystanders)
                {
                    // Figures that are unspawned, inactive, without a body or outside the frustum
                    // cannot hide anyone and are passed over.
                    if (spawn.Spawned is { ActiveInHierarchy: true } figure && Bounds(figure, out MeshBounds box) && view.Intersects(box))
                    {
                        float depth = NearestDepth(camera, box);
                        // Equal depth passes. With the fighters at 6.0, a bystander at 5.5 fails.
                        Assert.True(depth >= nearest, $"{moment} at {width}x{height}: a bystander at {figure.Transform.Position} stands {depth:0.0} from the camera, the fighters {nearest:0.0}");
                    }
                }

                fightFrames++;
            }
            else
            {
                walkFrames++;
                // Without this limit a fight that never begins would keep the loop running for
                // ever.
                Assert.True(walkFrames < 1_000, "the fight never started");
            }

            session.Headless.RunFrames(1);
        }
    }

    /// <summary>Asserts the fighter's whole body (head to feet, hands) projects inside the screen with the margin; returns its nearest depth.</summary>
    private static float AssertWhollyInView(Camera camera, Character fighter, string moment)
    {
        Assert.True(Bounds(fighter.GameObject, out MeshBounds box), $"{fighter.GameObject.Name} has no body");
        for (int i = 0; i < 8; i++)
        {
            // The box encloses the body, so if its eight corners are in view, the body is too.
            // With a margin of 0.02, X and Y must lie between 0.02 and 0.98. Z is compared with
            // the near plane because a point behind the camera can still project to coordinates
            // within that range.
            Vector3 seen = camera.WorldToViewportPoint(Corner(box, i));
            bool inside = seen.Z > camera.NearClipPlane
                && seen.X >= Margin && seen.X <= 1f - Margin
                && seen.Y >= Margin && seen.Y <= 1f - Margin;
            Assert.True(inside, $"{moment} at {camera.PixelWidth}x{camera.PixelHeight}: {fighter.GameObject.Name}'s corner {i} lands at {seen}");
        }

        return NearestDepth(camera, box);
    }

    private static bool Bounds(GameObject figure, out MeshBounds box)
    {
        box = default;
        if (figure.GetComponentInChildren<CharacterBody>() is not { } body || body.Renderers.Count == 0)
        {
            return false;
        }

        // Starts from the first renderer's box; growing an empty box would wrongly pull in the
        // world's origin.
        box = body.Renderers[0].WorldBounds;
        for (int i = 1; i < body.Renderers.Count; i++)
        {
            MeshBounds part = body.Renderers[i].WorldBounds;
            box = box.Encapsulate(part.Min).Encapsulate(part.Max);
        }

        return true;
    }

    /// <summary>
    /// Depth is measured along the camera's forward axis, not as straight distance, so figures at
    /// the screen's edge compare fairly with those in the middle.
    /// </summary>
    private static float NearestDepth(Camera camera, MeshBounds box)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            nearest = MathF.Min(nearest, Vector3.Dot(Corner(box, i) - camera.Transform.Position, camera.Transform.Forward));
        }

        return nearest;
    }

    /// <summary>
    /// Bits 0, 1 and 2 of i pick the maximum of X, Y and Z. For example, i = 5 (binary 101) gives
    /// max X, min Y, max Z.
    /// </summary>
    private static Vector3 Corner(MeshBounds box, int i) => new(
        (i & 1) == 0 ? box.Min.X : box.Max.X,
        (i & 2) == 0 ? box.Min.Y : box.Max.Y,
        (i & 4) == 0 ? box.Min.Z : box.Max.Z);
}
