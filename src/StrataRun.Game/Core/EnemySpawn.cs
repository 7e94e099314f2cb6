using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Randomness;

namespace StrataRun.Game.Core;

/// <summary>
/// A marker that puts one randomly chosen track enemy in its place and then steps aside. It acts
/// when it starts, once the path has placed the marker.
/// </summary>
public sealed class EnemySpawn : Component
{
    public List<Template> enemyTemplates = new();

    /// <summary>Extra turn of the enemy, degrees.</summary>
    public Vector3 rotationOffset;

    public GameObject? Spawned { get; private set; }

    protected override void Start()
    {
        if (enemyTemplates.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }

        Template template = enemyTemplates[EngineRandom.Range(0, enemyTemplates.Count)];
        Quaternion rotation = Transform.Rotation * MathUtil.Euler(rotationOffset);
        Spawned = World.Instantiate(template, null, Transform.Position, rotation);
        Spawned.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        GameObject.SetActive(false);
    }
}
