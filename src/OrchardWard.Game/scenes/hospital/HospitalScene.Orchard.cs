using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using static OrchardWard.Game.Scenes.HospitalLayout;

namespace OrchardWard.Game.Scenes;

// The apple road: three trees, each with its worker under the tree's lock object (active once the
// tree is bought), the belt running past the workers' places to the first storage over the back
// wall, the three storages and their registry.
public static partial class HospitalScene
{
    public const string BeltName = "Belt";
    public const string RegistryName = "HopitalMainAppleContainer";
    public const string ShakeId = "shake";

    /// <summary>
    /// The trees' saved identities, in the order they are sold. Until the first is bought no apple
    /// grows, and the ward lives on the storages' opening stock.
    /// </summary>
    public static readonly string[] TreeIds = [SavedKeys.TREE_00_KEY, "Tree01", "Tree02"];

    /// <summary>Apples the storages hold when the scene starts: the belt's own one starts empty.</summary>
    public static readonly int[] StorageStock = [0, 6, 6];

    private sealed record OrchardParts(TreeApples[] Trees, TreeWorker[] Workers, SlotsMovement Belt, ApplesStorage[] Storages,
        HopitalMainAppleContainer Registry);

    private static OrchardParts Orchard(Scene scene)
    {
        var store = scene.Host.Store;
        var unlockAll = scene.Host.Services.Get<GameStartOptions>()?.UnlockAll ?? false;
        var trees = new TreeApples[TreeColumns.Length];
        var workers = new TreeWorker[TreeColumns.Length];
        for (var i = 0; i < trees.Length; i++)
        {
            // The tree and its worker wake together when the lock opens: a worker never waits on a tree that is not there.
            var lockObject = new GameObject(TreeIds[i], scene);
            trees[i] = Tree(lockObject.transform, new Vector3(TreeColumns[i], 0f, TreeZ), i);
            workers[i] = TreeWorker(lockObject.transform, trees[i], i);
            lockObject.SetActive(unlockAll || store.GetString(TreeIds[i]) == SavedKeys.Values.UNLOCKED);
        }
        // The far row of trees behind the working ones fills the top of the view with orchard.
        for (var i = 0; i < 4; i++)
            Backdrop(scene, new Vector3(5.6f - i * 3.6f, 0f, TreeZ - 3.2f - (i % 2) * 0.8f), 1.1f);
        var belt = Belt(scene);
        var storages = new ApplesStorage[StorageColumns.Length];
        for (var i = 0; i < storages.Length; i++) storages[i] = Storage(scene, i, StorageStock[i]);
        var registry = new GameObject(RegistryName, scene).AddComponent<HopitalMainAppleContainer>(r => r.applesStorages = storages);
        return new OrchardParts(trees, workers, belt, storages, registry);
    }

    /// <summary>A tree: its first three children are where its apples grow, on the side towards the belt.</summary>
    private static TreeApples Tree(Transform parent, Vector3 at, int index)
    {
        var go = new GameObject("AppleTree" + index, parent);
        go.transform.position = at;
        Vector3[] spots = [new(-0.7f, 2.3f, 0.95f), new(0.75f, 2.5f, 0.9f), new(0.05f, 3.2f, 0.75f)];
        for (var i = 0; i < spots.Length; i++)
            new GameObject("AppleSpot" + i, go.transform).transform.localPosition = spots[i];
        go.AddComponent<MeshRenderer>(r => r.model = HospitalArt.Tree());
        go.AddComponent<SceneTween>(t =>
        {
            t.id = ShakeId;
            t.property = SceneTweenProperty.Scale;
            t.endValue = new Vector3(1.06f, 0.95f, 1.06f);
            t.duration = 0.12f;
            t.loops = 2;
            t.loopType = LoopType.Yoyo;
            t.autoPlay = false;
        });
        return go.AddComponent<TreeApples>();
    }

    private static void Backdrop(Scene scene, Vector3 at, float scale)
    {
        var go = new GameObject("OrchardTree", scene);
        go.transform.position = at;
        go.transform.localScale = new Vector3(scale);
        go.AddComponent<MeshRenderer>(r => r.model = HospitalArt.Tree());
    }

    /// <summary>
    /// A tree's worker on its lane: the lane stands at the tree facing the belt, so the worker's
    /// local z is 1 beside the tree and 2.5 beside the belt, where it starts.
    /// </summary>
    private static TreeWorker TreeWorker(Transform parent, TreeApples tree, int index)
    {
        var lane = new GameObject("WorkerLane" + index, parent);
        lane.transform.position = tree.transform.position;
        var go = new GameObject("TreeWorker" + index, lane.transform);
        go.transform.localPosition = new Vector3(0f, 0f, 2.5f);
        go.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.model = HospitalArt.Gardener(EndingContent.SkinTones[(index + 1) % EndingContent.SkinTones.Length]);
        });
        var animator = go.AddComponent<Animator>(a => a.runtimeAnimatorController = HospitalTemplates.TreeWorkerController());
        var hands = new GameObject("JuicePlacement", go.transform);
        hands.transform.localPosition = new Vector3(0f, 1.15f, 0.5f);
        // Reaches forward over the belt, so a passing slot meets it while the worker stands there.
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.9f, 0.6f); c.size = new Vector3(0.8f, 1.2f, 0.8f); });
        return go.AddComponent<TreeWorker>(w =>
        {
            w.juicePlacement = hands.transform;
            w.treeApples = tree;
            w.workerAnim = animator;
            w.slotTag = SlotTag;
        });
    }

    /// <summary>The belt: five slots starting at worker4's end, past the three workers to the end, then over the wall into the first storage.</summary>
    private static SlotsMovement Belt(Scene scene)
    {
        var go = new GameObject(BeltName, scene);
        var startX = TreeColumns[0] + 2.2f;
        var endX = StorageColumns[0];
        go.transform.position = new Vector3((startX + endX) * 0.5f, 0f, BeltZ);
        go.AddComponent<MeshRenderer>(r => r.model = HospitalArt.BeltFrame(startX - endX + 0.6f));
        var band = new GameObject("Band", go.transform);
        band.transform.localPosition = new Vector3(0f, BeltTop - 0.06f, 0f);
        band.transform.localScale = new Vector3(startX - endX + 0.6f, 0.08f, 1.1f);
        band.AddComponent<MeshRenderer>(r =>
        {
            r.shape = PrimitiveShape.Cube;
            r.castShadows = false;
            r.sharedMaterial = new Material("Belt", HospitalArt.BeltGrey) { texture = "Stripes" };
            r.sharedMaterial.SetColor("_StripeColor", Color.Hex("#48516A"));
            r.sharedMaterial.SetFloat("_Tiling", 10f);
        });
        band.AddComponent<BeltScroll>(b => b.speed = 0.3f);

        Transform Waypoint(string name, float x, float y = BeltTop, float z = BeltZ)
        {
            var w = new GameObject(name, go.transform);
            w.transform.position = new Vector3(x, y, z);
            return w.transform;
        }
        var slots = new Transform?[5];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = new GameObject("Slot" + i, go.transform) { tag = SlotTag };
            slot.transform.position = new Vector3(startX, BeltTop, BeltZ);
            slot.AddComponent<MeshRenderer>(r => { r.model = HospitalArt.Slot(); r.castShadows = false; });
            slot.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(0.6f, 0.5f, 0.7f); });
            slot.SetActive(false);
            slots[i] = slot.transform;
        }
        return go.AddComponent<SlotsMovement>(b =>
        {
            b.worker4 = Waypoint("Worker4", startX);
            b.worker3 = Waypoint("Worker3", TreeColumns[0]);
            b.worker2 = Waypoint("Worker2", TreeColumns[1]);
            b.worker1 = Waypoint("Worker1", TreeColumns[2]);
            b.appleLeftEndPos = Waypoint("AppleLeftEndPos", endX);
            b.appleStoragePos = Waypoint("AppleStoragePos", endX, 1.7f, StorageZ - 0.2f);
            b.slots = slots;
        });
    }

    /// <summary>
    /// A storage crate against the back wall. Its first child is where a doctor stands to take
    /// apples (in the aisle in front); its trigger covers the crate and reaches that spot.
    /// </summary>
    private static ApplesStorage Storage(Scene scene, int index, int stock)
    {
        var go = new GameObject("ApplesStorage" + index, scene);
        go.transform.position = new Vector3(StorageColumns[index], 0f, StorageZ);
        new GameObject("StandingPoint", go.transform).transform.localPosition = new Vector3(0f, 0f, StorageStandingPoint);
        go.AddComponent<MeshRenderer>(r => r.model = HospitalArt.Crate());
        Blocker(go, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1f, 2f * CrateHalfDepth));
        // From the back wall to a little in front of the crate: whoever stands at the crate is in it.
        var back = BackWall - StorageZ;
        var front = CrateHalfDepth + StorageReach;
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 0.8f, (back + front) / 2f);
            c.size = new Vector3(2.0f, 1.6f, front - back);
        });
        var placement = new GameObject("ApplePlacement", go.transform);
        placement.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var heap = Heap(go.transform, stock);
        return go.AddComponent<ApplesStorage>(s =>
        {
            s.applePlacement = placement.transform;
            s.applesCount = stock;
            s.ApplesInBag = heap;
        });
    }

    /// <summary>The ten heap apples: a layer of six and a layer of four, the first <paramref name="shown"/> visible at full size.</summary>
    private static GameObject?[] Heap(Transform crate, int shown)
    {
        var heap = new GameObject("Heap", crate);
        heap.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        // The storage grows each heap apple to 1.5: the model is drawn small enough to fit the crate at that.
        var apples = new GameObject?[10];
        for (var i = 0; i < apples.Length; i++)
        {
            var top = i >= 6;
            var col = top ? i - 6 : i;
            var x = top ? -0.45f + (col % 2) * 0.9f : -0.55f + (col % 3) * 0.55f;
            var z = top ? (col < 2 ? -0.2f : 0.2f) : (col < 3 ? -0.25f : 0.25f);
            var apple = new GameObject("HeapApple" + i, heap.transform);
            apple.transform.localPosition = new Vector3(x, top ? 0.32f : 0.1f, z);
            var model = new GameObject("Model", apple.transform);
            model.transform.localScale = new Vector3(0.62f);
            model.transform.localRotation = EulerMath.FromEuler(0f, i * 47f, 0f);
            model.AddComponent<MeshRenderer>(r => { r.model = LevelContent.AppleModel(); r.castShadows = false; });
            var on = i < shown;
            apple.transform.localScale = new Vector3(on ? 1.5f : 0f);
            apple.SetActive(on);
            apples[i] = apple;
        }
        return apples;
    }
}
