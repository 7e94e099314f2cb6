using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Particles;
using StrataRun.Game.Characters;
using StrataRun.Game.Core;
using StrataRun.Game.Elements;
using StrataRun.Game.Track;

namespace StrataRun.Game.Presentation;

/// <summary>
/// The scene's point on the runner where effects that go along with it are played: the burst of
/// each element taken, and the flares and splashes of the track's zones and lifters. The level flow
/// hangs it on the runner when the runner is spawned; the element bursts are made then, one per
/// slot of the level's element plan, so that taking a pickup makes nothing.
/// </summary>
public sealed class VFXLayer : SceneSingleton<VFXLayer>
{
    /// <summary>Where effects hang when a scene has no layer: about the runner's chest.</summary>
    public static readonly Vector3 DefaultOffset = new(0f, 1f, 0f);

    /// <summary>Local offset of the layer from the runner's root.</summary>
    public Vector3 offset = DefaultOffset;

    private static Transform? _layerTransform;

    private ParticleSystem?[] _elementsParticles = [];
    private Transform? _copyFrom;

    /// <summary>The live layer's attachment point, or null when no layer is hung on a runner.</summary>
    public static Transform? LayerTransform => _layerTransform is { } layer && layer.GameObject.IsAlive ? layer : null;

    /// <summary>The element burst prepared for each slot, none where the slot's element has no setup.</summary>
    public IReadOnlyList<ParticleSystem?> ElementsParticles => _elementsParticles;

    /// <summary>The runner's root the layer follows.</summary>
    public Transform? CopyFrom => _copyFrom;

    /// <summary>
    /// Plays an effect on <paramref name="character"/>, following it from now on: at the layer when
    /// there is one, else the same height above the character. An effect made with a
    /// <see cref="TrackEffectAnchor"/> follows through it and stays where it is in the tree;
    /// any other is put under the layer.
    /// </summary>
    public static void PlayOnLayer(ParticleSystem effect, Character character)
    {
        ArgumentNullException.ThrowIfNull(effect);
        ArgumentNullException.ThrowIfNull(character);
        Transform? layer = LayerTransform;
        Transform target = layer ?? character.Transform;
        Vector3 at = layer is null ? DefaultOffset : Vector3.Zero;
        if (effect.GetComponent<TrackEffectAnchor>() is { } anchor)
        {
            anchor.Attach(target, at);
        }
        else
        {
            effect.Transform.SetParent(target, worldPositionStays: false);
            effect.Transform.LocalPosition = at;
        }

        effect.Clear();
        effect.Play();
    }

    /// <summary>Hangs the layer on <paramref name="copyFrom"/> and prepares the level's element bursts.</summary>
    public void Initiate(Transform copyFrom)
    {
        ArgumentNullException.ThrowIfNull(copyFrom);
        _copyFrom = copyFrom;
        Transform.SetParent(copyFrom, worldPositionStays: false);
        Transform.LocalPosition = offset;
        Transform.LocalRotation = Quaternion.Identity;
        _layerTransform = Transform;

        if (ElementGenerator.Instance is not { } generator)
        {
            return;
        }

        ElementSpawnerSetupData[] slots = generator.LevelElementsData;
        ElementsLibrary? library = ElementsLibrary.Instance;
        _elementsParticles = new ParticleSystem?[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            if (library is not null
                && library.TryGetElementSetup(slots[i].element, out ElementData? data)
                && data.applyParticles is { } template)
            {
                _elementsParticles[i] = World.Instantiate(template, Transform).GetComponent<ParticleSystem>();
            }
        }
    }

    /// <summary>Plays the burst prepared for slot <paramref name="elementIndex"/>, if it has one.</summary>
    public void PlayElementParticles(int elementIndex)
    {
        if ((uint)elementIndex < (uint)_elementsParticles.Length && _elementsParticles[elementIndex] is { } effect)
        {
            effect.Play();
        }
    }

    protected override void OnDestroy()
    {
        if (_layerTransform == Transform)
        {
            _layerTransform = null;
        }
    }
}
