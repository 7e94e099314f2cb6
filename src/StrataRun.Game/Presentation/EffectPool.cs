using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Particles;
using StrataRun.Game.Core;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Copies of one effect made up front and handed out in turn: when every copy is busy the oldest
/// is cleared and played again, so a flurry of blows never makes a new effect mid-fight. The copies
/// hang under the level flow's object, so they stay where they were played while the body moves on.
/// </summary>
internal sealed class EffectPool
{
    private readonly ParticleSystem[] _particlesPool;
    private int _currentPoolIndex;

    private EffectPool(ParticleSystem[] copies) => _particlesPool = copies;

    /// <summary>The copies, in the order they are handed out.</summary>
    public IReadOnlyList<ParticleSystem> Copies => _particlesPool;

    /// <summary>The copy the next play uses.</summary>
    public int CurrentIndex => _currentPoolIndex;

    /// <summary>Makes <paramref name="poolSize"/> copies of <paramref name="effectTemplate"/>; none without a template.</summary>
    public static EffectPool Make(World world, Template? effectTemplate, int poolSize)
    {
        if (effectTemplate is null || poolSize <= 0)
        {
            return new EffectPool([]);
        }

        Transform? parent = GameController.Instance?.Transform;
        var copies = new List<ParticleSystem>(poolSize);
        for (int i = 0; i < poolSize; i++)
        {
            GameObject copy = world.Instantiate(effectTemplate, parent);
            if (copy.GetComponent<ParticleSystem>() is { } system)
            {
                copies.Add(system);
            }
        }

        return new EffectPool([.. copies]);
    }

    /// <summary>Moves the next copy to <paramref name="position"/>, clears and plays it; nothing when the pool is empty.</summary>
    public void PlayAt(Vector3 position)
    {
        if (_particlesPool.Length == 0)
        {
            return;
        }

        // A copy still playing its last flare is stopped first, or playing it again would emit nothing.
        ParticleSystem effect = _particlesPool[_currentPoolIndex];
        effect.Transform.Position = position;
        effect.Stop();
        effect.Clear();
        effect.Play();
        _currentPoolIndex++;
        if (_currentPoolIndex >= _particlesPool.Length)
        {
            _currentPoolIndex = 0;
        }
    }
}
