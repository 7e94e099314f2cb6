/*
 * Sets up a particle system as a one-shot burst suited to an element. Configure writes the
 * settings common to all bursts, fetches the element's row from For, and derives the ranges,
 * shape, blend and colour fade from that row. It only sets values and never starts the effect, so
 * playing it is left to the caller.
 */
using System.Numerics;
using StrataRun.Engine.Mathematics;
using StrataRun.Engine.Particles;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Elements;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The short burst each element makes when it is taken: its colour, and a motion that fits it
/// (fire rises, stone falls in chunks, the void pulls inwards, rain drops from the storm).
/// </summary>
internal static class ElementLookEffects
{
    /// <summary>
    /// The passed colour is the burst's main colour; the row supplies only an optional second one.
    /// </summary>
    public static void Configure(ParticleSystem effect, EElement element, Color color)
    {
        effect.PlayOnAwake = false;
        effect.Loop = false;
        effect.Duration = 1f;
        effect.SimulationSpace = ParticleSimulationSpace.World;
        effect.Emission.RateOverTime = 0f;
        // Starting values that the row may override below: a box replaces the sphere, and a solid
        // burst replaces the additive blend.
        effect.Shape.Kind = ParticleShapeKind.Sphere;
        effect.Shape.Radius = 0.3f;
        effect.Blend = BlendMode.Additive;
        Burst burst = For(element);
        // The cap equals the burst's count, so there is room for exactly one full burst, released
        // at time 0.
        effect.MaxParticles = burst.Count;
        effect.Emission.SetBursts(new ParticleBurst(0f, burst.Count));
        // The row holds the far end of each range. Fire's 0.8, 1.2 and 0.35 give lives of 0.48 to
        // 0.8, speeds of 0.6 to 1.2 and sizes of 0.21 to 0.35. Void's speed is negative, from -1.1
        // to -2.2, which draws its particles inwards.
        effect.StartLifetime = new ParticleRange(burst.Life * 0.6f, burst.Life);
        effect.StartSpeed = new ParticleRange(burst.Speed * 0.5f, burst.Speed);
        effect.StartSize = new ParticleRange(burst.Size * 0.6f, burst.Size);
        effect.GravityModifier = burst.Gravity;
        effect.SizeOverLifetimeStart = 1f;
        effect.SizeOverLifetimeEnd = burst.EndSize;
        // Additive blending can only brighten what is behind it, so dark colours such as Void's
        // second one need ordinary transparency to show.
        if (burst.Solid)
        {
            effect.Blend = BlendMode.Transparent;
        }

        // Only Storm has a box: its particles start with no speed in a wide, flat slab and gravity
        // pulls them down.
        if (burst.Box is { } box)
        {
            effect.Shape.Kind = ParticleShapeKind.Box;
            effect.Shape.BoxSize = box;
        }
        else
        {
            effect.Shape.Radius = burst.Radius;
        }

        // Stone, Cancel and Venom name no second colour and get their own, blended halfway to
        // white. Particles start mostly in the second colour: channels of 0.6 there and 0.2 in the
        // main colour start at 0.48. They reach the main colour at 0.4 of their life, then fade
        // out.
        Color second = burst.Second ?? Color.Lerp(color, Color.White, 0.5f);
        effect.ColorOverLifetime = new ParticleGradient(
            new ParticleGradientKey(0f, Color.Lerp(second, color, 0.3f)),
            new ParticleGradientKey(0.4f, color),
            new ParticleGradientKey(1f, color.WithAlpha(0f)));
    }

    /// <summary>
    /// The unnamed numbers are count, life, speed, size, gravity and end size, in that order. An
    /// element without an arm throws, so a new one needs a row here before it can be configured.
    /// </summary>
    private static Burst For(EElement element) => element switch
    {
        EElement.Fire => new(40, 0.8f, 1.2f, 0.35f, -0.25f, 0.2f, Second: Color.FromHex("#FFE27A")),
        EElement.Stone => new(18, 0.9f, 3.5f, 0.3f, 1.2f, 0.8f, Solid: true),
        EElement.Ice => new(30, 0.9f, 2.2f, 0.2f, 0.3f, 0.3f, Second: Color.White),
        EElement.Lightning1111 => new(30, 0.25f, 7f, 0.25f, 0f, 0.3f, Radius: 0.1f, Second: Color.White),
        EElement.Void => new(40, 0.5f, -2.2f, 0.25f, 0f, 0.1f, Radius: 1.1f, Second: Color.FromHex("#1C1026"), Solid: true),
        EElement.Light => new(40, 0.6f, 4.5f, 0.3f, 0f, 0.2f, Second: Color.White),
        EElement.Death => new(26, 1.2f, 0.8f, 0.45f, -0.08f, 2f, Second: Color.FromHex("#9A90A8"), Solid: true),
        EElement.Life => new(26, 1.2f, 1f, 0.25f, -0.12f, 0.5f, Second: Color.FromHex("#7CFF6A")),
        EElement.Cancel => new(30, 0.4f, 3.5f, 0.3f, 0f, 0f, Radius: 0.5f),
        EElement.Venom => new(24, 0.9f, 2.5f, 0.22f, 1f, 0.6f, Solid: true),
        EElement.Poison => new(22, 1.3f, 0.7f, 0.3f, -0.15f, 1.4f, Second: Color.FromHex("#E2B8FF")),
        EElement.Mechanical => new(30, 0.5f, 5f, 0.12f, 1.5f, 0.4f, Second: Color.FromHex("#FFC060")),
        EElement.Wood => new(22, 0.9f, 2.8f, 0.22f, 1f, 0.7f, Second: Color.FromHex("#5FD45A"), Solid: true),
        EElement.Mercury => new(24, 0.8f, 3f, 0.2f, 1.6f, 0.6f, Second: Color.White, Solid: true),
        EElement.Energy => new(36, 1f, 1.8f, 0.3f, 0f, 0.2f, Radius: 0.6f, Second: Color.White),
        EElement.Key => new(30, 1.1f, 1.2f, 0.22f, -0.2f, 0.3f, Second: Color.FromHex("#FFF2A0")),
        EElement.Space => new(40, 1.4f, 0.9f, 0.12f, 0f, 0.5f, Radius: 0.9f, Second: Color.White),
        EElement.Storm => new(40, 0.7f, 0f, 0.15f, 1.6f, 0.8f, Box: new Vector3(1.6f, 0.2f, 1.6f), Second: Color.FromHex("#FFE040")),
        EElement.Send => new(30, 0.45f, 6f, 0.2f, -0.4f, 0f, Radius: 0.15f, Second: Color.White),
        EElement.Gold => new(30, 1f, 2.6f, 0.22f, 0.9f, 0.5f, Second: Color.FromHex("#FFF2A0")),
        EElement.Water => new(34, 0.8f, 2.6f, 0.22f, 1.2f, 0.6f, Second: Color.FromHex("#BFE4FF"), Solid: true),
        EElement.Radiation => new(36, 0.9f, 2.2f, 0.3f, 0f, 1.6f, Radius: 0.5f, Second: Color.FromHex("#EFFFB0")),
        _ => throw new ArgumentOutOfRangeException(nameof(element), element, "this element has no burst"),
    };

    /// <summary>One burst: how many, how long they live, how fast and big, how gravity pulls (negative rises), how they end.</summary>
    private readonly record struct Burst(
        int Count,
        float Life,
        float Speed,
        float Size,
        float Gravity,
        float EndSize,
        float Radius = 0.3f,
        Vector3? Box = null,
        Color? Second = null,
        bool Solid = false);
}
