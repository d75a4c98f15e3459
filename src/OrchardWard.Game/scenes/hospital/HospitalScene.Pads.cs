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

// The unlock pads: one on the floor where each of the first ward's beds will stand, and the pool of
// cash pieces that fly into them and to the cash total.
public static partial class HospitalScene
{
    public const string PadsName = "UnlockPads";
    public const string CashPoolName = "CashPool";

    /// <summary>The first bed costs what a first visit brings; the later ones rise with what the ward earns.</summary>
    public static readonly int[] BedPrices = [100, 200, 300, 450, 600, 800];

    /// <summary>Cash the wallet pays into a pad per frame at first.</summary>
    public const int PadPaySpeed = 7;

    public const float PadPixelsPerUnit = 110f;

    private static readonly Color PadFloor = Color.Hex("#2EC4B6");
    private static readonly Color PadRim = Color.Hex("#FFFFFF");
    private static readonly Color CashGreen = Color.Hex("#6BCB77");
    private static readonly Color CashGold = Color.Hex("#FFD23F");

    /// <summary>One pad per first-ward bed, linked to the bed's lock object; none when everything is open already.</summary>
    private static IReadOnlyList<EquipmentUnlocker> Pads(Scene scene, RecoveryRoom room, bool unlockAll)
    {
        new GameObject(CashPoolName, scene).AddComponent<CashSpawner>(s => s.template = CashPiece());
        var pads = new List<EquipmentUnlocker>();
        if (unlockAll) return pads;
        var root = new GameObject(PadsName, scene).transform;
        for (var i = 0; i < SavedKeys.BedKeys.Length; i++)
        {
            var id = SavedKeys.BedKeys[i];
            var side = i % 2 == 0 ? 1f : -1f;
            var lockObject = room.transform.Find(id)?.gameObject;
            pads.Add(Pad(root, id, BedPrices[i], new Vector3(side * (BedFootX + 1.1f), 0f, BedRows[i / 2]), lockObject));
        }
        return pads;
    }

    /// <summary>What buying opens: milestones and the equipment that appears as items are bought.</summary>
    private static void BindProgress(Parts p)
    {
    }

    private static EquipmentUnlocker Pad(Transform parent, string id, int price, Vector3 at, GameObject? equipment)
    {
        var go = new GameObject("Pad" + id, parent);
        go.transform.position = at;
        // Stepping anywhere on the square counts; it reaches up to the chick's body.
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 0.8f, 0f);
            c.size = new Vector3(2f, 1.6f, 2f);
        });

        var visuals = new GameObject("Canvas", go.transform);
        var floor = new GameObject("Floor", visuals.transform);
        floor.AddComponent<MeshRenderer>(r => r.model = new Model("Pad", new List<ModelPart>
        {
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 0.02f, 0f), new Vector3(2f, 0.04f, 2f), PadRim),
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 0.04f, 0f), new Vector3(1.7f, 0.04f, 1.7f), PadFloor),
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
        model.transform.localScale = new Vector3(0.3f);
        model.AddComponent<MeshRenderer>(r => r.model = new Model("Cash", new List<ModelPart>
        {
            new(PrimitiveShape.RoundedCube, Vector3.Zero, new Vector3(1f, 0.12f, 0.55f), CashGreen),
            new(PrimitiveShape.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.34f, 0.06f, 0.34f), CashGold),
        }));
        go.AddComponent<Meta.LookAtUI>();
    });
}
