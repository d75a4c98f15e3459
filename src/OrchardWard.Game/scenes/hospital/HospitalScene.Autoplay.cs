namespace OrchardWard.Game.Scenes;

// Unattended runs (--autoplay): the bot's visit to the hospital.
public static partial class HospitalScene
{
    private static void BindAutoplay(Parts p)
    {
        var play = p.Hud.Play;
        play.gameObject.AddComponent<AutoplayClick>(a => { a.button = play; a.delay = AutoplayStay; });
    }
}
