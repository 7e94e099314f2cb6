using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using StrataRun.Engine.Animation;
using StrataRun.Engine.Content;
using StrataRun.Engine.Serialization;
using StrataRun.Game.Characters;
using StrataRun.Game.Collections;
using StrataRun.Game.Elements;
using StrataRun.Game.Track;
using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Core;

/// <summary>
/// The designer data read from a content folder: the level catalogue and the authored default of
/// every remote-tunable record. Every file is checked as it is read; the first problem stops the
/// load with a <see cref="ContentException"/>.
/// </summary>
public sealed class GameContent
{
    /// <summary>The level catalogue, relative to the content folder.</summary>
    public const string CatalogueFile = "levels/catalogue.json";

    /// <summary>The authored level settings, relative to the content folder.</summary>
    public const string LevelSequenceFile = "tuning/levelSequence.json";

    /// <summary>The authored element generator settings, relative to the content folder.</summary>
    public const string ElementGeneratorFile = "tuning/elementGenerator.json";

    /// <summary>The authored upgrade settings, relative to the content folder.</summary>
    public const string PlayerPumpingFile = "tuning/playerPumping.json";

    /// <summary>The authored boss strength settings, relative to the content folder.</summary>
    public const string EnemyPumpingFile = "tuning/enemyPumping.json";

    /// <summary>The authored enemy roster settings, relative to the content folder.</summary>
    public const string EnemiesListFile = "tuning/enemiesList.json";

    /// <summary>The authored chest rules, relative to the content folder.</summary>
    public const string ChestManagerFile = "tuning/chestManager.json";

    /// <summary>The element catalogue, relative to the content folder; read when its folder exists.</summary>
    public const string ElementsFile = "elements/elements.json";

    /// <summary>The item stacks, relative to the content folder, in catalogue order; read when their folder exists.</summary>
    public static readonly (string File, ItemType Type)[] ItemStackFiles =
    [
        ("items/elements.json", Collections.ItemType.Elements),
        ("items/skins.json", Collections.ItemType.Skins),
        ("items/hats.json", Collections.ItemType.Hats),
    ];

    /// <summary>The field named for a problem with a whole file.</summary>
    public const string WholeFile = "(file)";

    /// <summary>The folder of animation clips and the character's controller.</summary>
    public const string AnimationsFolder = "animations";

    private const string PathMark = " Path: ";

    private GameContent(
        LevelSequenceSetup levelSequence,
        ElementGeneratorSetup elementGenerator,
        PlayerPumpingSetup playerPumping,
        EnemyPumpingSetup enemyPumping,
        EnemiesListSetup enemiesList,
        ChestsManagerSetup chestManager,
        Dictionary<string, LevelSceneData> levelScenes)
    {
        LevelScenes = levelScenes;
        LevelSequence = levelSequence;
        ElementGenerator = elementGenerator;
        PlayerPumping = playerPumping;
        EnemyPumping = enemyPumping;
        EnemiesList = enemiesList;
        ChestManager = chestManager;
    }

    /// <summary>The level catalogue, its <c>data</c> read from the level settings file.</summary>
    public LevelSequenceSetup LevelSequence { get; }

    /// <summary>The element generator's default settings.</summary>
    public ElementGeneratorSetup ElementGenerator { get; }

    /// <summary>The upgrades' default settings.</summary>
    public PlayerPumpingSetup PlayerPumping { get; }

    /// <summary>The boss strength's default settings.</summary>
    public EnemyPumpingSetup EnemyPumping { get; }

    /// <summary>The enemy roster's default settings.</summary>
    public EnemiesListSetup EnemiesList { get; }

    /// <summary>The chest rules' defaults.</summary>
    public ChestsManagerSetup ChestManager { get; }

    /// <summary>The level scene files by scene name; empty when the content folder has no scene folder.</summary>
    public IReadOnlyDictionary<string, LevelSceneData> LevelScenes { get; }

    /// <summary>The element catalogue, or null when the folder has no elements.</summary>
    public ElementsDataSetup? Elements { get; private init; }

    /// <summary>The item stacks, one per category; empty when the folder has no items.</summary>
    public IReadOnlyList<ItemsStack> ItemStacks { get; private init; } = [];

    /// <summary>The full path of the folder the content was read from.</summary>
    public string? Folder { get; private init; }

    /// <summary>The characters' animation controller with its clips, or null when the folder has no animations.</summary>
    public AnimatorController? Characters { get; private init; }

    /// <summary>
    /// Reads and checks every designer file this class knows from <paramref name="contentDir"/>.
    /// When the folder has level scene files, every scene the catalogue names needs one.
    /// </summary>
    public static GameContent Load(string contentDir)
    {
        LevelSequenceSetup catalogue = Read<LevelSequenceSetup>(contentDir, CatalogueFile, ContentRules.Check);
        catalogue.data = Read<LevelSequenceData>(contentDir, LevelSequenceFile, ContentRules.Check);
        Dictionary<string, LevelSceneData> levelScenes = LoadLevelScenes(contentDir, catalogue);
        string animations = Path.Combine(contentDir, AnimationsFolder);
        AnimatorController? characters = Directory.Exists(animations) ? CharacterFactory.LoadController(animations) : null;
        ElementsDataSetup? elements = Directory.Exists(Path.Combine(contentDir, "elements"))
            ? Read<ElementsCatalogueData>(contentDir, ElementsFile, ElementsContentRules.Check).ToSetup()
            : null;
        List<ItemsStack> itemStacks = LoadItemStacks(contentDir, elements);
        return new GameContent(
            catalogue,
            new ElementGeneratorSetup { data = Read<ElementGeneratorData>(contentDir, ElementGeneratorFile, ContentRules.Check) },
            new PlayerPumpingSetup { data = Read<PlayerPumpingData>(contentDir, PlayerPumpingFile, ContentRules.Check) },
            new EnemyPumpingSetup { data = Read<EnemyPumpingData>(contentDir, EnemyPumpingFile, ContentRules.Check) },
            new EnemiesListSetup { data = Read<EnemiesListData>(contentDir, EnemiesListFile, ContentRules.Check) },
            new ChestsManagerSetup { data = Read<ChestsManagerData>(contentDir, ChestManagerFile, ContentRules.Check) },
            levelScenes)
        {
            Folder = Path.GetFullPath(contentDir),
            Characters = characters,
            Elements = elements,
            ItemStacks = itemStacks,
        };
    }

    /// <summary>
    /// Writes one line per authored level number, from 1 to the catalogue's level count:
    /// number, pack index, location index and scene name, separated by tabs. The indices are
    /// those the lookup finds, counted from 0.
    /// </summary>
    public static void ListLevels(LevelSequenceSetup catalogue, TextWriter output)
    {
        int savedPack = catalogue.currentPackIndex;
        int savedLocation = catalogue.currentLocationIndex;
        int count = catalogue.GetAuthoredLevelsCount();
        for (int number = 1; number <= count; number++)
        {
            LevelSetup level = catalogue.GetLevel(number);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{number}\t{catalogue.PackIndex}\t{catalogue.currentLocationIndex}\t{level.SceneName}"));
        }

        catalogue.currentPackIndex = savedPack;
        catalogue.currentLocationIndex = savedLocation;
    }

    /// <summary>Links the six default assets into a scene's <see cref="DefaultRemoteData"/>.</summary>
    public void LinkTo(DefaultRemoteData defaults)
    {
        defaults.levelSequenceSetup = LevelSequence;
        defaults.elementGeneratorSetup = ElementGenerator;
        defaults.playerPumpingSetup = PlayerPumping;
        defaults.enemyPumpingSetup = EnemyPumping;
        defaults.enemiesListSetup = EnemiesList;
        defaults.chestManagerSetup = ChestManager;
    }

    /// <summary>The three stack files, each checked alone and then against the others and the element catalogue.</summary>
    private static List<ItemsStack> LoadItemStacks(string contentDir, ElementsDataSetup? elements)
    {
        var stacks = new List<ItemsStack>();
        if (!Directory.Exists(Path.Combine(contentDir, "items")))
        {
            return stacks;
        }

        var read = new List<(ItemsStackData Stack, string File)>();
        foreach ((string file, ItemType type) in ItemStackFiles)
        {
            read.Add((Read(contentDir, file, ItemsContentRules.For(type)), Shown(Path.Combine(contentDir, file))));
        }

        ItemsContentRules.CheckTogether(read, elements);
        foreach ((ItemsStackData stack, _) in read)
        {
            stacks.Add(stack.ToStack());
        }

        return stacks;
    }

    /// <summary>One scene file per catalogue scene, each with as many spawners as every level on it has slots.</summary>
    private static Dictionary<string, LevelSceneData> LoadLevelScenes(string contentDir, LevelSequenceSetup catalogue)
    {
        var scenes = new Dictionary<string, LevelSceneData>(StringComparer.Ordinal);
        if (!Directory.Exists(Path.Combine(contentDir, LevelSceneLoader.Folder)))
        {
            return scenes;
        }

        string catalogueFile = Shown(Path.Combine(contentDir, CatalogueFile));
        for (int p = 0; p < catalogue.packs.Count; p++)
        {
            List<LocationLevelSetup> locations = catalogue.packs[p].locations;
            for (int l = 0; l < locations.Count; l++)
            {
                List<LevelSetup> levels = locations[l].levels;
                for (int v = 0; v < levels.Count; v++)
                {
                    string name = levels[v].SceneName;
                    if (!scenes.TryGetValue(name, out LevelSceneData? scene))
                    {
                        scene = LevelSceneLoader.Load(contentDir, name);
                        scenes.Add(name, scene);
                    }

                    string sceneFile = Shown(Path.Combine(contentDir, LevelSceneLoader.RelativePath(name)));
                    LevelSceneLoader.CheckSlots(scene, sceneFile, levels[v], catalogueFile, $"packs[{p}].locations[{l}].levels[{v}]");
                }
            }
        }

        return scenes;
    }

    /// <summary>Reads one designer file, rejects fields the record does not have, then runs its rules.</summary>
    internal static T Read<T>(string contentDir, string relativePath, Action<T, string> check)
        where T : class
    {
        string path = Path.Combine(contentDir, relativePath);
        string file = Shown(path);
        string text;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > ContentLimits.MaxFileBytes)
            {
                throw new ContentException(file, WholeFile, string.Create(CultureInfo.InvariantCulture, $"the file is {size} bytes; a content file is at most {ContentLimits.MaxFileBytes / (1024 * 1024)} MB"));
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(file, WholeFile, "the file is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, WholeFile, "cannot be read: " + e.Message);
        }

        T value = Deserialize<T>(text, file);

        // The serializer skips members it does not know, so a misspelt field would silently keep its default.
        using (JsonDocument document = JsonDocument.Parse(text))
        {
            if (FindUnknownField(document.RootElement, typeof(T), "") is { } unknown)
            {
                throw new ContentException(file, unknown, "unknown field, which the game would ignore");
            }
        }

        check(value, file);
        return value;
    }

    /// <summary>The path of the first member of <paramref name="node"/> that is no designer field of <paramref name="type"/>.</summary>
    private static string? FindUnknownField(JsonElement node, Type type, string path)
    {
        if (node.ValueKind == JsonValueKind.Array && ItemType(type) is { } itemType)
        {
            int index = 0;
            foreach (JsonElement item in node.EnumerateArray())
            {
                if (FindUnknownField(item, itemType, string.Create(CultureInfo.InvariantCulture, $"{path}[{index}]")) is { } found)
                {
                    return found;
                }

                index++;
            }

            return null;
        }

        // A type with its own converter (a scene field) has no members to check.
        if (node.ValueKind != JsonValueKind.Object || type == typeof(string) || type.IsDefined(typeof(JsonConverterAttribute)))
        {
            return null;
        }

        foreach (JsonProperty member in node.EnumerateObject())
        {
            string field = path.Length == 0 ? member.Name : $"{path}.{member.Name}";
            FieldInfo? info = type.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            if (info is null || info.IsDefined(typeof(JsonIgnoreAttribute)) || IsAssetField(info))
            {
                return field;
            }

            if (FindUnknownField(member.Value, info.FieldType, field) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Type? ItemType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    // The catalogue's remote settings come from their own file; written into the catalogue they would be overwritten.
    private static bool IsAssetField(FieldInfo info) =>
        info.DeclaringType is { IsGenericType: true } declaring && declaring.GetGenericTypeDefinition() == typeof(RemoteSetupAsset<>);

    /// <summary>The path from the working folder when the file lies below it, else the full path.</summary>
    private static string Shown(string path)
    {
        string full = Path.GetFullPath(path);
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, full);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative;
    }

    /// <summary>
    /// Reads the text with the game's JSON rules. The serializer's exception carries the JSON path
    /// of the value it choked on, also when a converter's own message leaves it out.
    /// </summary>
    private static T Deserialize<T>(string text, string file)
        where T : class
    {
        ReadOnlySpan<char> json = text.AsSpan();
        if (json.Length > 0 && json[0] == '\uFEFF')
        {
            json = json[1..];
        }

        if (json.Trim(" \t\r\n").IsEmpty)
        {
            throw new ContentException(file, WholeFile, "the file is empty");
        }

        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, PlainJson.Options);
        }
        catch (JsonException e)
        {
            throw ShapeProblem(file, e);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException)
        {
            throw new ContentException(file, WholeFile, "cannot be read: " + e.Message);
        }

        return value ?? throw new ContentException(file, WholeFile, "expected an object { … }, not null");
    }

    /// <summary>Turns the serializer's exception into the field it names, plain words and the line.</summary>
    private static ContentException ShapeProblem(string file, JsonException e)
    {
        string jsonPath = e.Path ?? "$";
        string field = jsonPath == "$" ? WholeFile : jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath;
        string reason = e.Message;
        int mark = reason.IndexOf(PathMark, StringComparison.Ordinal);
        if (mark >= 0)
        {
            reason = reason[..mark];
        }

        string line = e.LineNumber is { } zeroBased ? string.Create(CultureInfo.InvariantCulture, $" (line {zeroBased + 1})") : "";
        return new ContentException(file, field, Explain(reason) + line);
    }

    private static string Explain(string reason)
    {
        const string NotConverted = "The JSON value could not be converted to ";
        if (reason.StartsWith(NotConverted, StringComparison.Ordinal))
        {
            return "expected " + Describe(reason[NotConverted.Length..].TrimEnd('.'));
        }

        // The game's text converter words its own refusal and leaves the path to the exception.
        if (reason.StartsWith("Expected a string", StringComparison.Ordinal))
        {
            return "expected a text in quotes";
        }

        if (reason.Contains("doesn't allow setting null values", StringComparison.Ordinal))
        {
            return "must not be null";
        }

        // The reader's advice about its own options means nothing to a designer.
        return "not valid JSON: " + reason.Replace(" Change the reader options.", "", StringComparison.Ordinal).TrimEnd('.');
    }

    private static string Describe(string typeName)
    {
        switch (typeName)
        {
            case "System.Int32":
            case "System.Int64":
                return "a whole number";
            case "System.Single":
            case "System.Double":
                return "a number";
            case "System.Boolean":
                return "true or false";
            case "System.String":
                return "a text in quotes";
            default:
                break;
        }

        if (typeName.Contains("List`1", StringComparison.Ordinal) || typeName.EndsWith("[]", StringComparison.Ordinal))
        {
            return "a list [ … ]";
        }

        if (typeName == typeof(SceneField).FullName)
        {
            return "a scene name in quotes";
        }

        return typeof(GameContent).Assembly.GetType(typeName) is { IsEnum: true } ? "a whole number" : "an object { … }";
    }
}
