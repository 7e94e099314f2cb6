using StrataRun.Engine;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Elements;
using StrataRun.Game.Track;

namespace StrataRun.Game.Core;

/// <summary>
/// Collects the level's spawn points, creates the runner at the one the profile names, dressed
/// for the level, and remembers the last checkpoint reached.
/// </summary>
public sealed class PlayerSpawnController : SceneSingleton<PlayerSpawnController>
{
    public const string NoHat = "wear_hat_none";

    private static readonly EElement[] FallbackElements = [EElement.Fire, EElement.Stone];

    private readonly List<PlayerSpawn> _spawns = new();
    private int _spawnPointIndex;
    private Action<PlayerSpawn>? _checkPointActivated;

    public IReadOnlyList<PlayerSpawn> Spawns => _spawns;

    public int SpawnPointIndex => _spawnPointIndex;

    /// <summary>Creates and dresses the runner at the saved spawn point and starts the displays from zero.</summary>
    public Character Initiate(Template playerTemplate)
    {
        ArgumentNullException.ThrowIfNull(playerTemplate);
        _checkPointActivated ??= OnCheckPointActivated;
        _spawns.Clear();
        World.FindObjectsOfType(_spawns);
        for (int i = 0; i < _spawns.Count; i++)
        {
            _spawns[i].CheckPointActivated += _checkPointActivated;
        }

        SortByOrder(_spawns);

        // A stored index that does not fit this level (a damaged file, a level changed under it)
        // starts the level at its beginning rather than failing it.
        int index = PlayerData.Instance.spawnIndex.Value;
        if ((uint)index >= (uint)_spawns.Count)
        {
            index = 0;
        }

        PlayerSpawn? point = _spawns.Count > 0 ? _spawns[index] : null;
        GameObject spawned = point is not null
            ? point.SpawnCharacter(playerTemplate)
            : World.Instantiate(playerTemplate);
        Character character = spawned.GetComponent<Character>()
            ?? throw new InvalidOperationException($"the player template {playerTemplate.Name} has no Character");

        // The layers carry the level's targets, the Lit one first; without a generator, a fixed pair.
        EElement[] elements = ElementGenerator.Instance is { } generator
            ? generator.GetElementsOrderedByLayer(generator.TargetElements)
            : FallbackElements;
        float[] amounts = new float[elements.Length];
        // The runner wears the skin and hat chosen in the inventory; a profile without them, the first skin bare-headed.
        ESkin skin = ESkin.Hero;
        string hat = NoHat;
        if (InventoryManager.IsExist)
        {
            InventoryManager inventory = InventoryManager.Instance;
            if (inventory.GetSelectedItemByType(ItemType.Skins) is ItemDataSkins selected)
            {
                skin = selected.Skin;
            }

            hat = inventory.GetSelectedItemByType(ItemType.Hats)?.id ?? NoHat;
        }

        character.Initiate(skin, elements, amounts, hat);

        // The runner is created on the point, and its run goes on from the point's distance.
        if (point?.GetComponent<PathObjectPlacer>() is { } placer)
        {
            character.movement?.SetPosition(placer.Distance);
        }

        GameEventManager.Instance.OnPlayerElementsUpdated(0f, 0f);
        GameEventManager.Instance.OnPlayerAdrenalinUpdated(0f);
        return character;
    }

    public void OnCheckPointActivated(PlayerSpawn checkPoint)
    {
        // By reference: the list's own search would build the type's equality comparer mid-run.
        int index = -1;
        for (int i = 0; i < _spawns.Count; i++)
        {
            if (ReferenceEquals(_spawns[i], checkPoint))
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return;
        }

        _spawnPointIndex = index;
        PlayerData.Instance.spawnIndex.Value = index;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _spawns.Count; i++)
        {
            if (_spawns[i].IsAlive)
            {
                _spawns[i].CheckPointActivated -= _checkPointActivated;
            }
        }
    }

    // Insertion sort: points of equal order keep the order in which they were found.
    private static void SortByOrder(List<PlayerSpawn> spawns)
    {
        for (int i = 1; i < spawns.Count; i++)
        {
            PlayerSpawn current = spawns[i];
            int j = i - 1;
            while (j >= 0 && spawns[j].order > current.order)
            {
                spawns[j + 1] = spawns[j];
                j--;
            }

            spawns[j + 1] = current;
        }
    }
}
