namespace OrchardWard.Game.Scenes;

// The first visit: the cutscene, the guided camera and its hints; the zoom buttons, the ambient
// cutscenes and the entrance doors.
public static partial class HospitalScene
{
    private static void BindTutorial(Parts p)
    {
    }
}
