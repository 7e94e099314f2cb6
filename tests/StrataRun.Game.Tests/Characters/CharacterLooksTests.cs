/*
 * Checks the geometry that CharacterBody builds from the Runner and Boss looks. Body puts a
 * humanoid rig on a new object and builds one look on it, and the tests then read triangle counts,
 * named parts, joint positions and bounds. The headless world is created before each test and
 * disposed after it.
 */
using StrataRun.Engine;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Headless;
using StrataRun.Game.Characters;

namespace StrataRun.Game.Tests.Characters;

public sealed class CharacterLooksTests : IDisposable
{
    private readonly HeadlessWorld _headless = new();

    public void Dispose() => _headless.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_runner_and_the_boss_stay_within_the_triangle_budget(bool boss)
    {
        CharacterBody body = Body(boss ? CharacterLooks.Boss : CharacterLooks.Runner);

        // The lower bound of 500 catches a body that came out nearly empty, which the budget alone
        // would accept.
        Assert.InRange(body.TriangleCount, 500, CharacterBody.TriangleBudget);
    }

    [Fact]
    public void The_runner_wears_hair_and_the_boss_stands_taller_and_bulkier_in_horned_armour()
    {
        CharacterBody runner = Body(CharacterLooks.Runner);
        CharacterBody boss = Body(CharacterLooks.Boss);

        Assert.NotNull(runner.FindPart("Hair"));
        Assert.Null(runner.FindPart("Helmet"));
        Assert.Null(runner.FindPart("LeftShoulderPad"));
        Assert.Null(boss.FindPart("Hair"));
        foreach (string part in new[] { "Helmet", "LeftHorn", "RightHorn", "LeftShoulderPad", "RightShoulderPad" })
        {
            Assert.NotNull(boss.FindPart(part));
        }

        float runnerHips = runner.Skeleton.Find("hips")!.Position.Y;
        float bossHips = boss.Skeleton.Find("hips")!.Position.Y;
        // Both rigs stand at the origin, so the ratio of hip heights is the boss's scale.
        Assert.Equal(runnerHips * CharacterLooks.Boss.Scale, bossHips, 3);
        Assert.True(boss.FindPart("Torso")!.WorldBounds.Size.X > runner.FindPart("Torso")!.WorldBounds.Size.X * 1.5f);
    }

    private static CharacterBody Body(CharacterLook look) => CharacterBody.Build(HumanoidRig.Build(new GameObject("character")), look);
}
