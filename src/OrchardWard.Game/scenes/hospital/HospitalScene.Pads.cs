using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.HospitalLayout;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The unlock pads: one on the floor where each bed will stand, one in a back corner for each apple
// tree, and the pool of cash pieces that fly into them and to the cash total. A pad appears when
// its parent does: the first bed's and the first tree's at once, the other beds' when the first
// visit lets them, each further tree's with the tree before it, the extension's with the extension.
public static partial class HospitalScene
{
    public const string PadsName = "UnlockPads";
    public const string BedParentName = "BedParent";
    public const string ExtensionPadsName = "ExtensionPads";
    public const string TreeParentName = "TreeParent";
    public const string CashPoolName = "CashPool";

    // Prices follow what the ward earns (a cured patient pays 40 to 90). The first bed and the first
    // tree fit in a first visit's cash with the next two beds; the rest of the first ward takes a
    // few dozen patients. The second tree comes once the beds outrun the first; the extension's beds
    // come with the first doctor and cost more than any first-ward bed; the third tree, shown with
    // the first upgrade, is the dearest: it feeds eight beds and their doctors.

    /// <summary>The first ward's beds: the first costs what a first visit brings, the later ones rise with what the ward earns.</summary>
    public static readonly int[] BedPrices = [100, 200, 300, 450, 600, 800];

    /// <summary>The extension's beds, "Bed06" and "Bed07".</summary>
    public static readonly int[] ExtensionBedPrices = [1000, 1200];

    /// <summary>The trees, "Tree00" to "Tree02".</summary>
    public static readonly int[] TreePrices = [150, 700, 1600];

    /// <summary>Cash the wallet pays into a pad per frame at first.</summary>
    public const int PadPaySpeed = 7;

    public const float PadPixelsPerUnit = 110f;

    private static readonly Color PadFloor = Color.Hex("#2EC4B6");
    private static readonly Color PadRim = Color.Hex("#FFFFFF");
    private static readonly Color CashGreen = Color.Hex("#6BCB77");
    private static readonly Color CashGold = Color.Hex("#FFD23F");

    /// <summary>Every pad of the scene, each linked to its item's lock object; none when everything is open already.</summary>
    private static IReadOnlyList<EquipmentUnlocker> Pads(Scene scene, RecoveryRoom room, bool unlockAll)
    {
        new GameObject(CashPoolName, scene).AddComponent<CashSpawner>(s => s.template = CashPiece());
        var pads = new List<EquipmentUnlocker>();
        if (unlockAll) return pads;
        var root = new GameObject(PadsName, scene).transform;
        var bedParent = new GameObject(BedParentName, root);
        for (var i = 0; i < SavedKeys.BedKeys.Length; i++)
        {
            var id = SavedKeys.BedKeys[i];
            var at = new Vector3(BedSide(i) * BedPadX, 0f, BedRows[i / 2]);
            pads.Add(Pad(i == 0 ? root : bedParent.transform, id, BedPrices[i], at, room.transform.Find(id)?.gameObject));
        }
        bedParent.SetActive(false);

        if (room.transform.Find(ExtensionName) is { } extension)
        {
            var extensionPads = new GameObject(ExtensionPadsName, extension).transform;
            for (var i = 0; i < ExtensionBedNames.Length; i++)
            {
                var id = ExtensionBedNames[i];
                var at = new Vector3(BedSide(i) * BedPadX, 0f, ExtensionRow);
                pads.Add(Pad(extensionPads, id, ExtensionBedPrices[i], at, extension.Find(id)?.gameObject));
            }
        }

        // Each tree's pad stands inside the tree before it, so it appears when that one is bought;
        // the last one also waits for the first upgrade (see BindProgress).
        Transform treeParent = root;
        for (var i = 0; i < TreeIds.Length; i++)
        {
            var id = TreeIds[i];
            var lockObject = RootNamed(scene, id);
            var parent = treeParent;
            if (i == TreeIds.Length - 1)
            {
                var waiting = new GameObject(TreeParentName, treeParent);
                waiting.SetActive(false);
                parent = waiting.transform;
            }
            // Corner by corner: the next tree's pad never appears under the chick that has just bought one.
            var pad = Pad(parent, id, TreePrices[i], TreePadSpots[i % TreePadSpots.Length], lockObject);
            Sapling(pad.Canvas!.transform, new Vector3(TreeColumns[i], 0f, TreeZ));
            pads.Add(pad);
            if (lockObject is not null) treeParent = lockObject.transform;
        }
        return pads;
    }

    /// <summary>A young tree where the one for sale will stand, part of the pad's visuals, so the spot reads as the pad's.</summary>
    private static void Sapling(Transform visuals, Vector3 at)
    {
        var go = new GameObject("Sapling", visuals);
        go.transform.position = at;
        go.transform.localScale = new Vector3(0.45f);
        go.AddComponent<MeshRenderer>(r => r.model = HospitalArt.Tree());
    }

    private static GameObject? RootNamed(Scene scene, string name)
    {
        foreach (var go in scene.GetRootGameObjects())
            if (go.name == name) return go;
        return null;
    }

    /// <summary>What buying opens: milestones and the equipment that appears as items are bought.</summary>
    private static void BindProgress(Parts p)
    {
        // "BedsCount" and the doctor-hire prompt after the sixth first-ward bed are the pads' own.
        // The first doctor opens the extension (and so its beds' pads), at the hire and at every
        // later start; the first upgrade shows the last tree's pad, once the tree before it is bought.
        var collision = p.Player.Collision;
        var extension = p.Ward.Extension;
        collision.OnBedsActive.AddListener(() => extension.SetActive(true));
        foreach (var pad in p.Pads)
        {
            if (pad.equipmentID != TreeIds[^1] || pad.transform.parent is not { } parent) continue;
            var waiting = parent.gameObject;
            collision.OnExtensionActive.AddListener(() => waiting.SetActive(true));
        }
    }

    private static EquipmentUnlocker Pad(Transform parent, string id, int price, Vector3 at, GameObject? equipment)
    {
        var go = new GameObject("Pad" + id, parent);
        go.transform.position = at;
        // The chick is on the pad when its middle is over the square; the trigger reaches up to its body.
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 0.8f, 0f);
            c.size = new Vector3(PadTrigger, 1.6f, PadTrigger);
        });

        var visuals = new GameObject("Canvas", go.transform);
        var floor = new GameObject("Floor", visuals.transform);
        floor.AddComponent<MeshRenderer>(r => r.model = new Model("Pad", new List<ModelPart>
        {
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 0.02f, 0f), new Vector3(PadSize, 0.04f, PadSize), PadRim),
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 0.04f, 0f), new Vector3(PadSize - 0.3f, 0.04f, PadSize - 0.3f), PadFloor),
        }));

        var label = new GameObject("Label", visuals.transform);
        label.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var canvas = label.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = PadPixelsPerUnit; });
        canvas.rectTransform.sizeDelta = new Vector2(200f, 200f);
        var t = label.transform;
        var ringTrack = Fill(Element(t, "RingTrack", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(120f, 120f)), PadRim.WithAlpha(0.6f), SpriteShape.Ring, 0f);
        ringTrack.preserveAspect = true;
        var ring = Fill(Element(t, "Ring", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(120f, 120f)), CashGold, SpriteShape.Ring, 0f);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0f;
        var cash = Fill(Element(t, "Cash", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(56f, 56f)), Color.White, "coin", 0f);
        cash.preserveAspect = true;
        var pill = Element(t, "Price", new Vector2(0.5f, 0.5f), new Vector2(0f, -66f), new Vector2(150f, 60f));
        Fill(pill, Color.White, SpriteShape.RoundedRect, 30f);
        var priceText = Label(Element(pill.transform, "Value", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(140f, 44f)), "0", 38, Ink, bold: true);
        Fill(Element(pill.transform, "Track", new Vector2(0.5f, 0f), new Vector2(0f, 7f), new Vector2(120f, 8f)), Disabled, SpriteShape.RoundedRect, 4f);
        var bar = Fill(Element(pill.transform, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 7f), new Vector2(120f, 8f)), CashGreen, SpriteShape.RoundedRect, 4f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;

        return go.AddComponent<EquipmentUnlocker>(u =>
        {
            u.equipmentID = id;
            u.equipmentPrice = price;
            u.PriceText = priceText;
            u.Canvas = visuals;
            u.hospitalEquipment = equipment;
            u.loadingImage = ring;
            u.FillImage = bar;
            u.CashPaySpeed = PadPaySpeed;
            u.cashMoveDuration = 0.3f;
            u.jumpPower = 1.2f;
            u.numJumps = 1;
            u.analyticsEventName = "hospital_" + id.ToLowerInvariant() + "_unlocked";
        });
    }

    /// <summary>A green note with a gold coin on it, small enough that a handful reads as a payment.</summary>
    private static ObjectTemplate CashPiece() => new("CashPiece", go =>
    {
        go.transform.localScale = new Vector3(1.25f);
        var model = new GameObject("Model", go.transform);
        model.transform.localScale = new Vector3(0.6f);
        model.AddComponent<MeshRenderer>(r => r.model = new Model("Cash", new List<ModelPart>
        {
            new(PrimitiveShape.RoundedCube, Vector3.Zero, new Vector3(1f, 0.12f, 0.55f), CashGreen),
            new(PrimitiveShape.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.34f, 0.06f, 0.34f), CashGold),
        }));
        go.AddComponent<Meta.LookAtUI>();
    });
}
