/*
 * Sets up unlock pads together with the wallet, the player and the cash pool they pay through, all
 * inside a HelperFixture scene. Enter and Leave only move the player; the pad can react when
 * Frames next steps the host. Tests read the outcome from the store through Wallet and Remaining,
 * from the pad's own fields, and from the pool through PiecesOut.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital;

/// <summary>
/// Pads in a row along x (pad i at x = 10·i), each with its equipment, ring, bar and price; the
/// player's cash side on a tagged box far from them; a wallet; a cash pool of a few pieces.
/// </summary>
internal sealed class EquipmentUnlockerFixture : IDisposable
{
    private static readonly Vector3 Away = new(0f, 0f, -20f);

    public EquipmentUnlockerFixture(int wallet, (string Id, int Price, int Speed)[] pads, Action<GameHost>? prepare = null, int poolPieces = 4)
    {
        Helper = new HelperFixture(scene =>
        {
            CashManager.RegisterDefault(scene.Host);
            scene.Host.Store.SetInt(SavedKeys.CASH_KEY, wallet);
            // Runs before any pad or player exists, so what it saves is what they find at their
            // start, and it may overwrite the wallet.
            prepare?.Invoke(scene.Host);
            Pool = new GameObject("Cash", scene).AddComponent<CashSpawner>(s =>
            {
                s.prewarmCount = poolPieces;
                // A resting size other than 1 lets a test tell whether a piece that shrank away
                // got its own size back.
                s.template = new ObjectTemplate("Piece", go => go.transform.localScale = new Vector3(1.25f));
            });
            var player = new GameObject("Player", scene) { tag = "Player" };
            player.transform.position = Away;
            player.AddComponent<BoxCollider>(c => c.size = Vector3.One);
            Player = player.AddComponent<PlayerCollision>(p =>
            {
                p.firstVisitCash = 0;
                p.totalCashText = new GameObject("Total", player.transform).AddComponent<Text>();
            });
            for (var i = 0; i < pads.Length; i++) Pads.Add(Pad(scene, pads[i].Id, pads[i].Price, pads[i].Speed, i));
        });
    }

    public HelperFixture Helper { get; }
    public GameHost Host => Helper.Host;
    public CashSpawner Pool { get; private set; } = null!;
    public PlayerCollision Player { get; private set; } = null!;
    public List<EquipmentUnlocker> Pads { get; } = new();

    public int Wallet => Host.Store.GetInt(SavedKeys.CASH_KEY);

    /// <summary>
    /// An absent key reads as int.MinValue, which no price used here comes near, so a removed entry
    /// cannot be mistaken for 0 owed.
    /// </summary>
    public int Remaining(EquipmentUnlocker pad) => Host.Store.GetInt(SavedKeys.EquipmentPriceKey(pad.equipmentID), int.MinValue);

    /// <summary>Pieces out of the pool, flying.</summary>
    public int PiecesOut()
    {
        var n = 0;
        // Pieces remain children of the pool while flying, so the active ones are those that are
        // out.
        for (var i = 0; i < Pool.transform.childCount; i++) if (Pool.transform.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>
    /// Pads stand 10 apart with triggers 2 wide, so the player's unit box touches just the one
    /// asked for.
    /// </summary>
    public void Enter(int pad) => Player.transform.position = new Vector3(10f * pad, 0.5f, 0f);

    public void Leave() => Player.transform.position = Away;

    public void Frames(int n) => Helper.Frames(n);

    private static EquipmentUnlocker Pad(Scene scene, string id, int price, int speed, int index)
    {
        var go = new GameObject("Pad" + id, scene);
        go.transform.position = new Vector3(10f * index, 0f, 0f);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f, 2f, 2f); c.center = new Vector3(0f, 0.5f, 0f); });
        var visuals = new GameObject("Canvas", go.transform);
        // Stands apart from the pad's Canvas, so hiding the Canvas after a purchase leaves the
        // equipment visible.
        var equipment = new GameObject(id, scene);
        equipment.SetActive(false);
        return go.AddComponent<EquipmentUnlocker>(u =>
        {
            u.equipmentID = id;
            u.equipmentPrice = price;
            u.CashPaySpeed = speed;
            u.Canvas = visuals;
            u.hospitalEquipment = equipment;
            u.PriceText = new GameObject("Price", visuals.transform).AddComponent<Text>();
            u.loadingImage = new GameObject("Ring", visuals.transform).AddComponent<Image>(i => i.fillAmount = 0f);
            u.FillImage = new GameObject("Bar", visuals.transform).AddComponent<Image>(i => i.fillAmount = 0f);
            u.analyticsEventName = id + "_bought";
        });
    }

    public void Dispose() => Helper.Dispose();
}
