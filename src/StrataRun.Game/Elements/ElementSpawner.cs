using StrataRun.Engine;

namespace StrataRun.Game.Elements;

/// <summary>Puts its slot's pickup on the track when the level starts, then goes out.</summary>
public sealed class ElementSpawner : Component
{
    /// <summary>The slot index into the generator's level elements, from 0.</summary>
    public int spawnerIndex;

    /// <summary>Creates the pickup of this slot's element, if the slot has one with a catalogue record.</summary>
    public void Spawn()
    {
        EElement element = EElement.None;
        if (ElementGenerator.Instance is { } generator)
        {
            ElementSpawnerSetupData[] slots = generator.LevelElementsData;
            if (spawnerIndex >= 0 && spawnerIndex < slots.Length)
            {
                element = slots[spawnerIndex].element;
            }
        }

        if (ElementsLibrary.Instance is { } library
            && library.TryGetElementSetup(element, out ElementData? data)
            && data.elementTemplate is { } template)
        {
            Transform? parent = Transform.Parent;
            GameObject pickup = World.Instantiate(template, parent, Transform.Position, Transform.Rotation);

            // Templates drawn without the component still collect; they give the default amount.
            Element link = pickup.GetComponent<Element>() ?? pickup.AddComponent<Element>();

            link.Initiate(spawnerIndex);
        }

        GameObject.SetActive(false);
    }

    protected override void Start() => Spawn();
}
