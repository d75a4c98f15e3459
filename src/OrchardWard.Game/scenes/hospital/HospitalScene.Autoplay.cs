/*
 * Adds one object with a HospitalBot and gives it the chick, the basket and the controls it works
 * with, taken from Parts, so the player and interface must exist first.
 */
using OrchardWard.Game.Hospital.Bot;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

// Unattended runs (--autoplay): the bot's visit to the hospital.
public static partial class HospitalScene
{
    public const string AutoplayBotName = "AutoplayBot";

    private static void BindAutoplay(Parts p)
    {
        new GameObject(AutoplayBotName, p.Scene).AddComponent<HospitalBot>(b =>
        {
            b.chick = p.Player.Controller;
            b.basket = p.Player.Carrier;
            b.joystick = p.Hud.Joystick;
            b.playButton = p.Hud.Play;
            b.claimButton = p.Hud.Panels.Claim;
            b.upgradesButton = p.Hud.Upgrades;
            // This is the card's cash offer, not its ad one.
            b.playerUpgradeButton = p.Hud.Panels.Player.Cash;
            b.transition = p.Hud.Transition;
        });
    }
}
