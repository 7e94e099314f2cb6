/*
 * Checks when the desktop kit's adverts become available in interactive mode, where a load takes
 * time and can fail. Each test builds an AdKitRig, steps headless frames and reads the slots'
 * readiness and failure counts. Building the rig only creates the kit: Started() has to follow,
 * because it calls Start and waits for initialisation.
 */
using StrataRun.Engine.Randomness;

namespace StrataRun.Engine.Tests.Ads;

/// <summary>Availability is real state: adverts load after start-up and a delay, and may fail and retry.</summary>
public sealed class AdLoadingTests
{
    [Fact]
    public void Adverts_become_available_a_load_delay_after_start_up()
    {
        using var rig = new AdKitRig();
        rig.RunSeconds(1);
        Assert.False(rig.Kit.IsInitialized);
        rig.Started();

        // Brackets the load delay: 1.4 s is too short, and 0.2 s more, 1.6 s in all, is enough.
        rig.RunSeconds(1.4f);
        Assert.False(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));
        Assert.False(rig.Kit.InterstitialSlot.IsReady);
        rig.RunSeconds(0.2f);
        Assert.True(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));
        Assert.True(rig.Kit.InterstitialSlot.IsReady);
    }

    [Fact]
    public void A_load_that_always_fails_keeps_retrying_and_never_offers_an_advert()
    {
        using AdKitRig rig = new AdKitRig(failureChance: 1).Started();
        rig.RunSeconds(20);
        Assert.False(rig.Kit.IsRewardedAvailable("ad_rewarded_revive"));
        Assert.True(rig.Kit.RewardedSlot.FailedLoads >= 3);

        bool? watched = null;
        rig.Kit.ShowRewarded("ad_rewarded_revive", w => watched = w);
        rig.Headless.RunFrames(1);
        Assert.False(watched);
    }

    [Fact]
    public void A_failed_load_is_retried_until_one_succeeds_the_same_way_for_the_same_seed()
    {
        var failures = new (int Rewarded, int Interstitial)[2];
        for (int run = 0; run < 2; run++)
        {
            // Seeded inside the loop and before the rig exists, so both runs draw the same
            // failures; one seed outside would let the second run continue the first's sequence.
            EngineRandom.Seed(11);
            using AdKitRig rig = new AdKitRig(failureChance: 0.6).Started();
            rig.Headless.RunUntil(() => rig.Kit.IsRewardedAvailable("ad_rewarded_revive"), maxFrames: 60 * 120);
            failures[run] = (rig.Kit.RewardedSlot.FailedLoads, rig.Kit.InterstitialSlot.FailedLoads);
        }

        Assert.True(failures[0].Rewarded > 0, "the seed should make the rewarded advert fail at least once");
        Assert.Equal(failures[0], failures[1]);
    }
}
