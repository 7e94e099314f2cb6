using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Particles;

namespace StrataRun.Game.Presentation;

/// <summary>
/// Turns a group of emitters up and down by one amount: how many particles they make and how big
/// they are born both follow it, between the designer's minimum and maximum.
/// </summary>
public sealed class ParticlesController : Component, IAmount
{
    public ParticleSystem[] particles = [];

    /// <summary>Emission rate multiplier at amount 0 and at amount 1.</summary>
    public Vector2 minMaxCount = new(0f, 1f);

    /// <summary>Start size multiplier at amount 0 and at amount 1.</summary>
    public Vector2 minMaxSize = new(1f, 1f);

    /// <summary>The emitters simulate in the space of the root given by <see cref="SetCustomSpaceRoot"/>.</summary>
    public bool isUseCustomSpace;

    /// <summary>The effect moves under the root given by <see cref="SetCustomSpaceRoot"/>.</summary>
    public bool isAttachToRoot;

    public float amount;

    private float _currentAmount = -1f;

    public float Amount
    {
        get => amount;
        set => amount = value;
    }

    public void SetCustomSpaceRoot(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (isUseCustomSpace)
        {
            foreach (ParticleSystem system in particles)
            {
                system.SimulationSpace = ParticleSimulationSpace.Custom;
                system.CustomSimulationSpace = root;
            }
        }

        if (isAttachToRoot)
        {
            Quaternion rotation = Transform.LocalRotation;
            Transform.SetParent(root, worldPositionStays: true);
            Transform.LocalRotation = rotation;
        }
    }

    protected override void Update()
    {
        if (MathUtil.Approximately(amount, _currentAmount))
        {
            return;
        }

        float count = MathUtil.Lerp(minMaxCount.X, minMaxCount.Y, amount);
        float size = MathUtil.Lerp(minMaxSize.X, minMaxSize.Y, amount);
        foreach (ParticleSystem system in particles)
        {
            system.Emission.RateOverTimeMultiplier = count;
            system.StartSizeMultiplier = size;
        }

        _currentAmount = amount;
    }
}
