/*
 * Checks the game's real level content instead of small test assets. One test instantiates each
 * hurdle record and inspects its colliders, one builds a whole level and measures its seams and
 * apples, and one compares the models of repeated copies. All of them start from ContentHost,
 * which registers the records and a level scene at index 1 but loads nothing, so a test can save a
 * level number or register an empty scene at index 0 first.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Tests.Runner;

public sealed class LevelContentTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Component errors are thrown, so a
    /// broken piece fails the test at once, while warnings only collect in the given sink.
    /// </summary>
    private static GameHost ContentHost(MemoryLogSink sink)
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 5, ThrowOnComponentError = true, Log = new Log(sink) });
        LevelContent.Register(host.Resources);
        host.SceneManager.Register(1, "Level", scene =>
        {
            var root = new GameObject("Level", scene);
            root.AddComponent<LevelManager>(m => { m.StartLength = 6; m.MaxLength = 20; m.StartPickups = 40; m.MaxPickups = 100; });
            var generator = new GameObject("Generator", root.transform);
            generator.AddComponent<LevelGenerator>();
            generator.AddComponent<InitHurdles>();
            generator.AddComponent<PickupGenerator>();
            new GameObject("ApplePool", scene).AddComponent<AppleManager>(p => p.ItemTemplate = LevelContent.AppleTemplate());
        });
        return host;
    }

    [Fact]
    public void Records_unlock_over_levels_and_the_hurdles_cover_every_fatal_contact()
    {
        using var host = ContentHost(new MemoryLogSink());
        var grounds = host.Resources.LoadAll<ScriptableGround>(LevelGenerator.GroundFolder);
        var hurdles = host.Resources.LoadAll<ScriptableHurdle>(LevelGenerator.HurdleFolder);
        Assert.True(grounds.Length >= 4);
        Assert.True(hurdles.Length >= 8);
        Assert.Contains(grounds, g => g.UnlockAt == 0);
        Assert.Contains(grounds, g => g.UnlockAt > 0);
        Assert.Contains(hurdles, h => h.UnlockAt == 0);

        // An empty scene holds the copies, so hurdles can be inspected without a level being
        // generated around them.
        host.SceneManager.Register(0, "Bench", _ => { });
        host.LoadSceneNow(0);
        var kinds = new HashSet<string>();
        var shuffles = 0;
        foreach (var hurdle in hurdles)
        {
            var go = hurdle.Template.Instantiate(host, null);
            Assert.NotEmpty(go.GetComponent<PickupsPositions>()!.PickupPos);
            // Counted once per hurdle, however many lane changers it contains.
            if (go.GetComponentInChildren<ChangeLane>() is not null) shuffles++;
            foreach (var c in go.GetComponentsInChildren<Collider>())
            {
                Assert.True(c.isTrigger);
                // The tag alone can't tell the kinds apart: doctors and ambulances share HitTag
                // and differ by layer, while stretchers and wheelchairs sit on layer 0 and differ
                // by tag.
                kinds.Add(c.gameObject.tag + "/" + c.gameObject.layer);
            }
        }
        // The listed kinds must be present among those found; further kinds, such as harmless
        // colliders, are allowed.
        Assert.Superset(new HashSet<string>
        {
            LevelContent.HitTag + "/" + LevelContent.DoctorLayer,
            LevelContent.HitTag + "/" + LevelContent.AmbulanceLayer,
            Game.Runner.Player.STRETCHER_TAG + "/0",
            Game.Runner.Player.WHEEL_TAG + "/0",
        }, kinds);
        Assert.True(shuffles >= 3);

        var apple = LevelContent.AppleTemplate().Instantiate(host, null);
        Assert.Equal(LevelContent.PickUpTag, apple.tag);
        Assert.True(apple.GetComponent<SphereCollider>()!.isTrigger);
        Assert.NotNull(apple.GetComponent<PickupLerpToBucket>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void The_real_level_is_seamless_from_start_to_end_and_gets_its_apples(int level)
    {
        var sink = new MemoryLogSink();
        using var host = ContentHost(sink);
        // Must be saved before the scene loads, since the generator picks its usable records from
        // it while building. Level 0 draws only on records that unlock at 0, level 9 on those up
        // to 9.
        host.Store.SetInt(SavedKeys.LEVEL_KEY, level);
        host.LoadSceneNow(1);
        host.Step();
        var generator = host.FindObjectOfType<LevelGenerator>()!;
        var pickups = generator.GetComponent<PickupGenerator>()!;
        // Apples are selected over several frames after the build, so the counts below hold only
        // once this has ended.
        Assert.True(host.StepUntil(() => !pickups.IsSelecting, 10));

        var pieces = Enumerable.Range(0, generator.transform.childCount).Select(i => generator.transform.GetChild(i).gameObject).ToList();
        Assert.Equal(1 + 6 + 1, pieces.Count);
        // Running sum of piece lengths: each piece must start where the previous one stopped, to
        // three decimals. After the loop it holds the end of the last middle piece.
        var next = 0f;
        foreach (var piece in pieces.SkipLast(1))
        {
            Assert.Equal(next, piece.transform.position.Z, 3);
            next += piece.GetComponent<GroundDetails>()!.ZOffset;
            // The start piece is in this loop too. It gets no hurdles from the generator, so it
            // passes by having no empty anchor of its own.
            Assert.All(piece.GetComponent<GroundDetails>()!.HurdleInitPos, a => Assert.Equal(1, a!.childCount));
        }
        // The end piece begins where the last middle piece ends: its tower stands just past that line.
        var end = pieces[^1].transform;
        // The end piece's own position is not the seam, because the generator pulls it back and
        // then moves it on by its length. The tower's world position is measured instead.
        Assert.Equal(next + LevelContent.WatchTowerAt, end.Find(LevelContent.WatchTowerName)!.position.Z, 3);
        Assert.Equal(3, end.Find(LevelContent.GatesName)!.childCount);
        Assert.NotNull(end.Find(LevelContent.WallName)!.gameObject.GetComponent<Wall>());

        // The manager asks for 40 apples, but the level's limit may be lower: a limit of 30 gives
        // 30, a limit of 55 gives 40.
        Assert.Equal(Math.Min(40, pickups.PickupLimitInLevel), pickups.SelectedPickupList.Count);
        Assert.All(pickups.SelectedPickupList, s => Assert.Equal(LevelContent.PickUpTag, s!.GetChild(0).gameObject.tag));
        Assert.Empty(sink.Warnings);
    }

    // Every level places the same pieces again: their copies, in this host and in another one,
    // draw the same models rather than each building its own parts.
    [Fact]
    public void Copies_of_a_piece_share_its_models_in_every_host()
    {
        using var host = ContentHost(new MemoryLogSink());
        using var other = ContentHost(new MemoryLogSink());
        host.SceneManager.Register(0, "Bench", _ => { });
        other.SceneManager.Register(0, "Bench", _ => { });
        host.LoadSceneNow(0);
        other.LoadSceneNow(0);
        var pieces = new List<ObjectTemplate> { host.Resources.Load<ObjectTemplate>(LevelGenerator.StartPiecePath)!, host.Resources.Load<ObjectTemplate>(LevelGenerator.EndPiecePath)! };
        pieces.AddRange(host.Resources.LoadAll<ScriptableGround>(LevelGenerator.GroundFolder).Select(g => g.Template));
        pieces.AddRange(host.Resources.LoadAll<ScriptableHurdle>(LevelGenerator.HurdleFolder).Select(h => h.Template));
        var hurdles = other.Resources.LoadAll<ScriptableHurdle>(LevelGenerator.HurdleFolder);
        foreach (var piece in pieces)
        {
            var first = Models(piece.Instantiate(host, null));
            var second = Models(piece.Instantiate(host, null));
            Assert.NotEmpty(first);
            // Equal counts are checked first so that the loop can pair the two lists by index.
            Assert.Equal(first.Count, second.Count);
            // Compares references: an equal but separately built model would fail.
            for (var i = 0; i < first.Count; i++) Assert.Same(first[i], second[i]);
        }
        // The same hurdle is built from the other host's own record, which shows that sharing
        // reaches across hosts and not just across copies in one.
        var theirs = Models(hurdles.First(h => h.Template.Name == "DoctorOnDuty").Template.Instantiate(other, null));
        Assert.Equal(Models(pieces.First(p => p.Name == "DoctorOnDuty").Instantiate(host, null)), theirs);
    }

    /// <summary>
    /// Lists the models in hierarchy order, so the same index means the same part in two copies.
    /// Inactive renderers are included, and those without a model are left out.
    /// </summary>
    private static List<Model> Models(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.model is not null).Select(r => r.model!).ToList();
}
