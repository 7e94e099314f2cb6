namespace StrataRun.Engine.Animation;

/// <summary>
/// Runs every registered <see cref="IPoseFollower"/> once a frame, right after the
/// <see cref="AnimationSystem"/> has posed the skeletons they follow.
/// </summary>
public sealed class PoseCopySystem : IFrameSystem
{
    private readonly List<IPoseFollower?> _followers = new(32);
    private bool _hasGaps;

    /// <summary>The world's pose copying, added on first use, always after its animation.</summary>
    public static PoseCopySystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<PoseCopySystem>() is { } existing)
        {
            return existing;
        }

        // The systems run in the order they were added: the animation must pose the bones first.
        AnimationSystem.Of(world);
        var system = new PoseCopySystem();
        world.AddSystem(system);
        return system;
    }

    /// <summary>Number of followers copied each frame.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _followers.Count; i++)
            {
                if (_followers[i] is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void FixedStep(World world)
    {
    }

    public void Animate(World world)
    {
        int count = _followers.Count;
        for (int i = 0; i < count; i++)
        {
            IPoseFollower? follower = _followers[i];
            if (follower is null)
            {
                continue;
            }

            if (world.RethrowExceptions)
            {
                follower.FollowPose();
                continue;
            }

            try
            {
                follower.FollowPose();
            }
            catch (Exception e)
            {
                world.ReportException(follower, e);
            }
        }

        if (_hasGaps)
        {
            _hasGaps = false;
            _followers.RemoveAll(static f => f is null);
        }
    }

    /// <summary>Starts copying for <paramref name="follower"/>; a second add is ignored.</summary>
    public void Add(IPoseFollower follower)
    {
        ArgumentNullException.ThrowIfNull(follower);
        if (!_followers.ContainsReference(follower))
        {
            _followers.Add(follower);
        }
    }

    /// <summary>Stops copying for <paramref name="follower"/>; its slot is reused after the frame.</summary>
    public void Remove(IPoseFollower follower)
    {
        int index = _followers.IndexOfReference(follower);
        if (index >= 0)
        {
            _followers[index] = null;
            _hasGaps = true;
        }
    }
}
