using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>The entrance: sends patients to free seats and takes them back at the exit.</summary>
public sealed class PatientManager : Component
{
    public Transform? spawnPos;
    public int minDemand = 1, maxDemand = 1;
    /// <summary>Must implement <see cref="IVacancyController"/>.</summary>
    public Component? waitingArea;
    public PatientType[] patientTypes = [];
    public IVacancyController? vacancyController;
    public Queue<Patient> patients = new();
    public float patientSpawnDelay = 1f;
    public SceneEvent ambulanceAnimation = new();
}
