namespace StrataRun.Engine.Physics;

/// <summary>
/// Puts to sleep the bodies that have been still long enough, together with everything joined
/// to them: one body of a ragdoll dozing off alone would wake its neighbours, and they it, forever.
/// </summary>
internal sealed class SleepIslands
{
    private readonly PhysicsWorld _physics;
    private readonly List<Rigidbody> _bodies;
    private readonly List<Joint> _joints;
    private int[] _islands = new int[64];
    private float[] _islandStill = new float[64];

    public SleepIslands(PhysicsWorld physics, List<Rigidbody> bodies, List<Joint> joints)
    {
        _physics = physics;
        _bodies = bodies;
        _joints = joints;
    }

    /// <summary>Joins the moving bodies into islands by their joints and sleeps each island whose least still body has rested long enough.</summary>
    public void Update()
    {
        int count = _bodies.Count;
        if (_islands.Length < count)
        {
            _islands = new int[Math.Max(count, _islands.Length * 2)];
            _islandStill = new float[_islands.Length];
        }

        for (int i = 0; i < count; i++)
        {
            _bodies[i].SolverIndex = i;
            _islands[i] = i;
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            Joint joint = _joints[i];
            if (joint.Body is { InSolver: true } a && joint.ConnectedBody is { InSolver: true } b && a.Physics == _physics && b.Physics == _physics)
            {
                int rootA = IslandOf(a.SolverIndex);
                int rootB = IslandOf(b.SolverIndex);
                if (rootA != rootB)
                {
                    _islands[Math.Max(rootA, rootB)] = Math.Min(rootA, rootB);
                }
            }
        }

        for (int i = 0; i < count; i++)
        {
            _islandStill[i] = float.PositiveInfinity;
        }

        for (int i = 0; i < count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.InSolver)
            {
                int root = IslandOf(i);
                _islandStill[root] = MathF.Min(_islandStill[root], body.SleepTimer);
            }
        }

        for (int i = 0; i < count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.InSolver && _islandStill[IslandOf(i)] >= Rigidbody.SleepDelay)
            {
                body.Sleep();
            }
        }
    }

    private int IslandOf(int index)
    {
        int[] islands = _islands;
        while (islands[index] != index)
        {
            islands[index] = islands[islands[index]];
            index = islands[index];
        }

        return index;
    }
}
