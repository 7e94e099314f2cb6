/*
 * Checks that shipped level data builds into a correct scene, and that faulty level files are
 * refused with a precise error. The shipped tests build a scene into the headless world, then
 * compare its objects with the data and cast rays down at points worked out from the path. The
 * loading tests write a small content folder under the temp directory, with one scene file varied,
 * and load it through GameContent. Down leaves its last hit in a shared field, so a test must read
 * that before it casts again.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Content;
using StrataRun.Engine.Headless;
using StrataRun.Engine.Physics;
using StrataRun.Engine.Rendering;
using StrataRun.Game.Core;
using StrataRun.Game.Tests.TestSupport;
using StrataRun.Game.Track;

namespace StrataRun.Game.Tests.Track;

public sealed class LevelSceneTests : IDisposable
{
    /// <summary>
    /// One level on scene L1 with two generation entries, which is why a valid scene must place
    /// slots 0 and 1 and why the expected messages speak of 2 element slots.
    /// </summary>
    private const string Catalogue = """
        {"packs":[{"locations":[{"levels":[{"scene":"L1","levelWidth":3,"generationInfos":[{},{"isTarget":true}]}]}]}]}
        """;

    /// <summary>
    /// Loaded once for all cases of this class and apart from the copy in ShippedContent.Game, so a
    /// value changed here for a moment does not show there.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(ShippedContent.Folder));

    private readonly GameStatics _statics;
    /// <summary>
    /// A fresh name for each test instance keeps tests from reading each other's files. The folder
    /// itself appears only when Write is called.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strata-run-tests", Guid.NewGuid().ToString("N"));
    private readonly HeadlessWorld _headless = new();

    public LevelSceneTests()
    {
        // Building a level wakes its flow, which reads the profile.
        _statics = new GameStatics();
    }

    public void Dispose()
    {
        // The world closes while the statics its objects may read are still in place; those go
        // last.
        _headless.Dispose();
        try
        {
            // A test that wrote no content has no folder, and Delete then throws
            // DirectoryNotFoundException. That is an IOException, so the catch below covers this
            // case too.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open must not hide the test's own result.
        }
        _statics.Dispose();
    }

    /// <summary>
    /// Gives the theory one case per scene name, so a failure names the level at fault.
    /// </summary>
    public static TheoryData<string> ShippedScenes()
    {
        var names = new TheoryData<string>();
        foreach (string name in GameScenes.LevelSceneNames(Shipped.Value.LevelSequence))
        {
            names.Add(name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void A_shipped_level_builds_with_its_markers_on_the_path_and_solid_track_where_pieces_lie(string sceneName)
    {
        GameContent content = Shipped.Value;
        LevelSceneData data = content.LevelScenes[sceneName];
        // Several catalogue levels can use one scene; the first of them supplies the slots to
        // check.
        LevelSetup level = FirstLevelOn(content.LevelSequence, sceneName);
        float length = data.Path!.Length;
        Assert.InRange(length, 250f, 600f);
        for (int slot = 0; slot < level.generationInfos.Count; slot++)
        {
            // Slots are numbered by their place in generationInfos, and each needs at least one
            // spawner.
            Assert.Contains(data.spawners, spawner => spawner.slot == slot);
        }

        LevelSceneBuilder.Build(data, level);
        _headless.RunFrames(1);

        var spawners = new List<ElementSpawnerMarker>();
        // A spawner goes out once it has put its pickup down.
        World.Current!.FindObjectsOfType(spawners, includeInactive: true);
        Assert.Equal(data.spawners.Count, spawners.Count);
        PathManager manager = PathManager.Instance!;
        foreach (SpawnerMarkerData spawner in data.spawners)
        {
            // Every pickup stands on the road, never over a gap or beside a narrow stretch.
            Assert.True(Down(PointBeside(manager, spawner.distance, spawner.offset)), $"slot {spawner.slot} at {spawner.distance}, {spawner.offset}: no road under it");
        }

        foreach (TrackFeatureData feature in data.features.Where(f => f.kind != "bystander"))
        {
            // Obstacles, zones and lifters stand on the road, clear of the rows of pickups.
            foreach (float along in (float[])[-2f, 0f, 2f])
            {
                // Three rays, two units before, at and two units after the feature, show that
                // there is road along the stretch it stands on.
                Assert.True(Down(PointBeside(manager, feature.distance + along, feature.offset)), $"{feature.kind} at {feature.distance}, {feature.offset}: no road under it");
            }

            // Only the distance along the path counts here: a pickup less than 4 units away fails
            // even if it lies on the other side of the road.
            Assert.DoesNotContain(data.spawners, s => MathF.Abs(s.distance - feature.distance) < 4f);
        }

        FinishMarker finish = World.Current.FindObjectOfType<FinishMarker>()!;
        // The finish is compared with the path's own answer for its distance, to within a
        // millimetre-sized 0.001.
        AssertClose(manager.GetPositionOnPath(data.finishDistance), finish.Transform.Position, 1e-3f);

        foreach (TrackPieceData piece in data.pieces)
        {
            // The middle of a piece lies on a quad's shared diagonal: the ray must not slip between its triangles.
            float middle = piece.from + ((piece.to - piece.from) * 0.5f);
            Vector3 expected = PointBeside(manager, middle, piece.offset);
            Assert.True(Down(expected), $"{piece.kind} {piece.from}-{piece.to}: nothing under {middle}");
            // Reads the hit left by the assertion just before. The surface must lie within 0.05 of
            // the path point, so a track built at the wrong height or place fails.
            Assert.True(Vector3.Distance(expected, _hit.Point) < 0.05f, $"{piece.kind} at {middle}: hit {_hit.Point}, path {expected}");
            Assert.Equal(LevelSceneBuilder.GroundLayer, _hit.Collider!.GameObject.Layer);
        }

        // Pieces are taken in list order. Neighbours that touch, overlap or leave at most one unit
        // between them are not treated as gaps.
        for (int i = 0; i + 1 < data.pieces.Count; i++)
        {
            float gapStart = data.pieces[i].to;
            float gapEnd = data.pieces[i + 1].from;
            if (gapEnd - gapStart > 1f)
            {
                // Only the middle of the gap on the path's centre line is tried: pieces ending at
                // 40 and starting at 46 are tested at 43.
                Assert.False(Down(manager.GetPositionOnPath((gapStart + gapEnd) / 2f)), $"track found in the gap {gapStart}-{gapEnd}");
            }
        }
    }

    [Fact]
    public void Dark_levels_get_the_night_look_and_a_scene_shared_with_light_levels_carries_one()
    {
        GameContent content = Shipped.Value;
        foreach (LocationPackSetup pack in content.LevelSequence.packs)
        {
            foreach (LevelSetup level in pack.locations.SelectMany(l => l.levels).Where(l => l.skinIndex == 1))
            {
                LevelSceneData data = content.LevelScenes[level.SceneName];
                // A scene with no dark atmosphere of its own is judged by its ordinary one, which
                // must then be dark already.
                AtmosphereData night = data.darkAtmosphere ?? data.atmosphere;
                Assert.True(Brightness(night.skyTop) < 0.2f, $"{level.SceneName} sky {night.skyTop}");
            }
        }

        LevelSceneData shared = content.LevelScenes["Level_03"];
        // A bare level with skinIndex 1 is enough to ask for the dark look, whatever the catalogue
        // says about this scene.
        LevelSceneBuilder.Build(shared, new LevelSetup { skinIndex = 1 });
        LevelAtmosphere look = World.Current!.FindObjectOfType<LevelAtmosphere>()!;
        Assert.True(look.isDark);
        // Same, not Equal: the component must hold the very record from the scene data.
        Assert.Same(shared.darkAtmosphere, look.values);
    }

    /// <summary>
    /// Exposure 1 with brightness and contrast 0 leaves the picture as it is, so no pass is
    /// expected. The other two rows each move a single value away from that.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, false)]
    [InlineData(1f, 0f, 0.2f, true)]
    [InlineData(1.2f, 0f, 0f, true)]
    public void Only_a_level_whose_look_grades_its_picture_gets_the_full_screen_pass(float exposure, float brightness, float contrast, bool expected)
    {
        AtmosphereData look = Shipped.Value.LevelScenes["Level_05"].atmosphere;
        (float, float, float) saved = (look.exposure, look.brightness, look.contrast);
        (look.exposure, look.brightness, look.contrast) = (exposure, brightness, contrast);
        // The look belongs to the content shared by the whole class, so its values are put back
        // even when the build throws; otherwise later tests would see them.
        try
        {
            LevelSceneBuilder.Build(Shipped.Value.LevelScenes["Level_05"], null);
        }
        finally
        {
            (look.exposure, look.brightness, look.contrast) = saved;
        }

        Camera camera = World.Current!.FindObjectOfType<Camera>()!;
        // The look has been restored by now, so this reads what the build decided while the test's
        // values were in force.
        Assert.Equal(expected, camera.GetComponent<StrataRun.Game.Presentation.CameraPostProcess>() is not null);
    }

    [Fact]
    public void Scenery_is_merged_into_a_few_meshes()
    {
        LevelSceneData data = Shipped.Value.LevelScenes["Level_05"];
        LevelSceneBuilder.Build(data, null);
        var all = new List<MeshRenderer>();
        World.Current!.FindObjectsOfType(all);
        // Renderers under a feature marker are counted apart, because the number of features has
        // its own limit below.
        List<MeshRenderer> features = all.Where(r => r.GameObject.GetComponentInParent<TrackFeatureMarker>() is not null).ToList();
        List<MeshRenderer> renderers = all.Except(features).ToList();
        Assert.True(data.scenery.Count > 20);
        // Spawn point 0 is the start and has no gate; each later one adds two renderers, so three
        // spawn points give 4.
        int gates = 2 * (data.spawnPoints.Count - 1);
        // Besides the pieces and gates: the land, one mesh per scenery material, and the pits and stripes of the gaps.
        Assert.InRange(renderers.Count, data.pieces.Count + gates + 1, data.pieces.Count + gates + 9);

        // A standing obstacle is one mesh, and no zone or lifter takes more than a few.
        int onTrack = data.features.Count(f => f.kind != "bystander");
        // At least one renderer per feature and at most four on average; bystanders do not raise
        // either limit.
        Assert.InRange(features.Count, onTrack, onTrack * 4);
    }

    /// <summary>
    /// Each row holds the scene text, the field the error must name and a part of its message. Rows
    /// made with Scene change one part and keep the rest valid, so that the fault in question is
    /// the one reported. The default path runs from z 0 to 100, which is where the length of 100 in
    /// the messages comes from.
    /// </summary>
    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        { "", "(file)", "the file is empty" },
        { "{\"anchors\":[", "anchors[0]", "not valid JSON" },
        { Scene(anchors: "[{\"position\":[0,0,0]}]"), "anchors", "a path needs at least 2 anchors, got 1" },
        { Scene(anchors: "[{\"position\":[0,0]},{\"position\":[0,0,100]}]"), "anchors[0].position", "expected [x, y, z]" },
        { Scene(pieces: Piece("road", 0, 150)), "pieces[0].to", "150 is beyond the path's length of 100" },
        { Scene(pieces: Piece("road", 40, 40)), "pieces[0].to", "must be after from (40), not 40" },
        { Scene(pieces: Piece("lava", 0, 90)), "pieces[0].kind", "'lava' is not a kind" },
        { Scene(spawnPoints: "[{\"index\":1,\"distance\":5}]"), "spawnPoints[0].index", "breaks the run of indices 0 to 0" },
        { Scene(spawnPoints: "[]"), "spawnPoints", "spawn point 0, the level's start, is missing" },
        { Scene(spawnPoints: "[{\"index\":0,\"distance\":5},{\"index\":2,\"distance\":50}]"), "spawnPoints[1].index", "breaks the run of indices 0 to 1" },
        { Scene(finish: 120), "finishDistance", "120 is beyond the path's length of 100" },
        { Scene(spawners: "[{\"slot\":0,\"distance\":20},{\"slot\":0,\"distance\":30}]"), "spawners", "no spawner places slot 1 of the 2 element slots" },
        { Scene(spawners: "[{\"slot\":-1,\"distance\":20}]"), "spawners[0].slot", "must be 0 or more, not -1" },
        { Scene(spawners: "[{\"slot\":0,\"distance\":20},{\"slot\":2,\"distance\":30}]"), "spawners[1].slot", "slot 2 is beyond the 2 element slots" },
        { Scene(extra: ",\"features\":[{\"kind\":\"dragon\",\"distance\":10}]"), "features[0].kind", "'dragon' is not a kind" },
        { Scene(extra: ",\"scenery\":[{\"kind\":\"tree\",\"distance\":10,\"scale\":0}]"), "scenery[0].scale", "must be a positive number, not 0" },
        { Scene(extra: ",\"features\":[{\"kind\":\"obstacle\",\"distance\":10,\"look\":\"tower\"}]"), "features[0].look", "'tower' is not a look" },
        { Scene(extra: ",\"features\":[{\"kind\":\"moneyLifter\",\"distance\":10,\"look\":\"wall\"}]"), "features[0].look", "only an obstacle has a look" },
        { Scene(extra: ",\"atmosphere\":{\"skyTop\":\"blue\"}"), "atmosphere.skyTop", "'blue' is not a colour" },
        { Scene(extra: ",\"finsh\":3"), "finsh", "unknown field" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_level_file_stops_the_load_with_one_line_naming_file_field_and_problem(string text, string field, string problem)
    {
        WriteContent(text);

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));

        // Backslashes are turned round so that the same ending matches on Windows and elsewhere.
        Assert.EndsWith("levels/scenes/L1.json", e.File.Replace('\\', '/'), StringComparison.Ordinal);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // The message must stay on a single line even when it wraps an error from the JSON reader.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_slot_mismatch_names_the_scene_file_and_the_catalogue_level()
    {
        // With no spawners at all, slot 0 is the first one found missing. The catalogue asks for
        // the slots, so the message has to point to the level there as well as to the scene file.
        WriteContent(Scene(spawners: "[]"));

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));

        Assert.Equal("spawners", e.Field);
        Assert.Contains("no spawner places slot 0 of the 2 element slots of ", e.Problem, StringComparison.Ordinal);
        Assert.Contains("catalogue.json packs[0].locations[0].levels[0]", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_level_file_stops_the_load_once_the_scene_folder_exists()
    {
        WriteContent(Scene());
        // Writing everything first and then deleting the one file leaves the scenes folder in
        // place, which is the condition this test is about.
        File.Delete(Path.Combine(_dir, "levels", "scenes", "L1.json"));

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));

        Assert.EndsWith("L1.json", e.File, StringComparison.Ordinal);
        Assert.Equal("the file is missing", e.Problem);
    }

    [Fact]
    public void A_small_valid_file_loads_and_a_gap_between_its_pieces_has_no_ground()
    {
        // The road ends at 40 and the bridge starts at 46, leaving six units without ground; 43
        // below is the middle of them.
        WriteContent(Scene(pieces: Piece("road", 0, 40) + "," + Piece("bridge", 46, 99)));
        LevelSceneData data = GameContent.Load(_dir).LevelScenes["L1"];

        LevelSceneBuilder.Build(data, null);
        _headless.RunFrames(1);

        Assert.True(Down(new Vector3(0, 0, 20)));
        Assert.Equal(0f, _hit.Point.Y, 3);
        Assert.False(Down(new Vector3(0, 0, 43)));
        // A piece 3 wide reaches 1.5 to either side of the path, so 1.4 still has ground and 1.6
        // does not.
        Assert.True(Down(new Vector3(1.4f, 0, 60)));
        Assert.False(Down(new Vector3(1.6f, 0, 60)));
    }

    /// <summary>
    /// The hit of the latest Down call. It is overwritten by a miss too, so it means something only
    /// after Down has returned true.
    /// </summary>
    private RaycastHit _hit;

    /// <summary>
    /// Starts 5 above the point and reaches 10 down, so it finds ground up to 5 units over or under
    /// it. The mask lets only the ground layer answer; scenery on other layers cannot pass for
    /// road.
    /// </summary>
    private bool Down(Vector3 above) =>
        PhysicsWorld.Of(World.Current!).Raycast(above + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, 1 << LevelSceneBuilder.GroundLayer, out _hit);

    private static Vector3 PointBeside(PathManager manager, float distance, float offset)
    {
        // Turns the x axis by the path's rotation to get the sideways direction at that distance.
        // Dropping its height keeps the offset level, so the point has the height of the path's
        // centre.
        Vector3 right = Vector3.Transform(Vector3.UnitX, manager.GetRotationOnPath(distance));
        right.Y = 0f;
        return manager.GetPositionOnPath(distance) + (right * offset);
    }

    /// <summary>
    /// Builds a whole scene file from defaults that are valid for the catalogue above, so a test
    /// states only the part it changes. In this kind of string doubled braces take a value and
    /// single ones are plain JSON. The extra text is pasted after the last field and must therefore
    /// begin with a comma.
    /// </summary>
    private static string Scene(string anchors = "[{\"position\":[0,0,0]},{\"position\":[0,0,100]}]", string? pieces = null, string spawners = "[{\"slot\":0,\"distance\":20},{\"slot\":1,\"distance\":30}]", string spawnPoints = "[{\"index\":0,\"distance\":2},{\"index\":1,\"distance\":50}]", float finish = 80, string extra = "") =>
        $$"""{"anchors":{{anchors}},"pieces":[{{pieces ?? Piece("road", 0, 99)}}],"spawners":{{spawners}},"spawnPoints":{{spawnPoints}},"finishDistance":{{finish}},"enemyPlacer":{"distance":90},"fightCamera":{"distance":85}{{extra}}}""";

    private static string Piece(string kind, float from, float to) => $$"""{"kind":"{{kind}}","from":{{from}},"to":{{to}},"width":3}""";

    /// <summary>
    /// Writes the catalogue, the other content files with small contents, and the given text as the
    /// scene of L1, so that a load fails, if at all, on the scene.
    /// </summary>
    private void WriteContent(string scene)
    {
        Write(GameContent.CatalogueFile, Catalogue);
        Write(GameContent.LevelSequenceFile, "{}");
        Write(GameContent.ElementGeneratorFile, "{}");
        Write(GameContent.PlayerPumpingFile, """{"initialHealth":100}""");
        Write(GameContent.EnemyPumpingFile, """{"healthStart":50}""");
        Write(GameContent.EnemiesListFile, "{}");
        Write(GameContent.ChestManagerFile, """{"chestGenerationData":[{"rewardType":2,"initialWeight":1,"isBest":true},{"rewardType":1},{"rewardType":1}]}""");
        Write(LevelSceneLoader.RelativePath("L1"), scene);
    }

    private void Write(string file, string text)
    {
        string path = Path.Combine(_dir, file);
        // The scene file lies in nested folders; this makes the missing ones and does nothing when
        // they exist.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Throws when no level uses the scene. The names passed in come from the same catalogue, so
    /// there is a match.
    /// </summary>
    private static LevelSetup FirstLevelOn(LevelSequenceSetup catalogue, string sceneName) =>
        catalogue.packs.SelectMany(p => p.locations).SelectMany(l => l.levels).First(l => l.SceneName == sceneName);

    private static float Brightness(string hex)
    {
        // A plain mean of red, green and blue, enough to tell a night sky from a day one; alpha is
        // left out.
        var c = Engine.Mathematics.Color.FromHex(hex);
        return (c.R + c.G + c.B) / 3f;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
