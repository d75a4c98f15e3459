using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The doctors' hire buttons as a shop: doctors are hired in order, each for its price out of the
/// wallet. Every doctor not yet hired shows its price, the later ones under a lock; a hired one
/// says "HIRED". A press out of turn, or one the wallet cannot pay, is refused.
/// </summary>
public sealed class HireOffers : Component
{
    public Button?[] buttons { get; set; } = [];

    /// <summary>The price tags under the buttons, shown until their doctor is hired.</summary>
    public GameObject[] tags { get; set; } = [];

    /// <summary>The locks on the price tags, shown on the doctors after the next one.</summary>
    public GameObject[] locks { get; set; } = [];

    public int[] prices { get; set; } = [];

    /// <summary>The doctors' manager's hire operations, one per button.</summary>
    public Action[] hires { get; set; } = [];

    public WorkerManager? manager { get; set; }

    /// <summary>Every doctor is at work already (and nothing of it saved): nothing is offered.</summary>
    public bool allHired { get; set; }

    /// <summary>Raised with the doctor's index after a hire the wallet paid for.</summary>
    public SceneEvent<int> onHired { get; } = new();

    private int Hired => manager is null ? 0 : Math.Min(manager.WorkersCount, buttons.Length);

    protected override void OnEnable() => Refresh();

    /// <summary>Hires doctor <paramref name="index"/> if it is the next one and the wallet pays its price.</summary>
    public void Hire(int index)
    {
        if (allHired || index != Hired || index >= prices.Length || index >= hires.Length) return;
        if (Host.Services.Get<PlayerCollision>() is not { } wallet) return;
        var price = prices[index];
        if (Flow.SavedValues.Of(Host).Get(Flow.SavedNumbers.Cash) < price) return;
        wallet.PayCash(price);
        hires[index]();
        Refresh();
        onHired.Invoke(index);
    }

    /// <summary>Shows which doctor is offered next and which are hired.</summary>
    public void Refresh()
    {
        var hired = allHired ? buttons.Length : Hired;
        for (var i = 0; i < tags.Length; i++)
        {
            tags[i].SetActive(i >= hired);
            if (i < locks.Length) locks[i].SetActive(i > hired);
        }
    }
}
