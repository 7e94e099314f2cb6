namespace StrataRun.Engine.Animation;

/// <summary>Advances every enabled <see cref="Animator"/> of a world once a frame, by the scaled frame time.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator?> _animators = new(32);
    private bool _hasGaps;

    /// <summary>The world's animation system, added on first use.</summary>
    public static AnimationSystem Of(World world)
    {
        if (world.GetSystem<AnimationSystem>() is { } existing)
        {
            return existing;
        }

        var system = new AnimationSystem();
        world.AddSystem(system);
        return system;
    }

    /// <summary>Number of animators advanced each frame.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _animators.Count; i++)
            {
                if (_animators[i] is not null)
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
        float dt = world.Time.DeltaTime;

        // Animators enabled by an event this frame join next frame; removed ones leave gaps until the end.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            Animator? animator = _animators[i];
            if (animator is null)
            {
                continue;
            }

            if (world.RethrowExceptions)
            {
                animator.Advance(dt);
                continue;
            }

            try
            {
                animator.Advance(dt);
            }
            catch (Exception e)
            {
                world.ReportException(animator, e);
            }
        }

        if (_hasGaps)
        {
            _hasGaps = false;
            _animators.RemoveAll(static a => a is null);
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.ContainsReference(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        int index = _animators.IndexOfReference(animator);
        if (index >= 0)
        {
            _animators[index] = null;
            _hasGaps = true;
        }
    }
}
