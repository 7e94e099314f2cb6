using System.Numerics;
using StrataRun.Engine;
using StrataRun.Game.Presentation;

namespace StrataRun.Game.Elements;

/// <summary>What takes a collected pickup's element: the runner's element layers.</summary>
public interface IElementReceiver
{
    /// <summary>Hands over <paramref name="amount"/> of the element of slot <paramref name="elementIndex"/>.</summary>
    void ApplyElement(int elementIndex, float amount);
}

/// <summary>A pickup on the track. Taken by distance, never by contact, and only once.</summary>
public sealed class Element : Component
{
    /// <summary>The slot index, given by the spawner.</summary>
    public int elementIndex;

    /// <summary>How much element the pickup gives, in units of the runner's layer capacity.</summary>
    public int amountReceived = 1;

    /// <summary>The pickup's world position in the ground plane, as (x, z).</summary>
    public Vector2 Position
    {
        get
        {
            Vector3 position = Transform.Position;
            return new Vector2(position.X, position.Z);
        }
    }

    /// <summary>Stores the slot and registers the pickup with the scene's processor.</summary>
    public void Initiate(int newElementIndex)
    {
        elementIndex = newElementIndex;
        ElementsProcessor.Instance?.AddElement(this);
    }

    /// <summary>Gives the element to the runner, plays the slot's burst on the runner and takes the pickup off the track.</summary>
    public void ApplyElement(IElementReceiver? charElements)
    {
        charElements?.ApplyElement(elementIndex, amountReceived);
        VFXLayer.Instance?.PlayElementParticles(elementIndex);
        GameObject.SetActive(false);
    }
}
