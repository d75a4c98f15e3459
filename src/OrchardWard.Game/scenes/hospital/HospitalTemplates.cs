using System.Numerics;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The hospital's object templates and animation controllers: the pooled apple, the patient models
/// (each a walking figure with its overhead bubbles) and the controllers of the people.
/// </summary>
internal static class HospitalTemplates
{
    public const string Sit = "Sit";
    public const string Laying = "Laying";
    public const string Run = "Run";
    public const string Speed = "Speed";
    public const string Carry = "Carry";

    /// <summary>Share of the sick layer (the arms held to the tummy) while a patient is ill.</summary>
    public const float IllWeight = 0.3f;

    /// <summary>
    /// One apple of the pool. The road sets its scale (0.4 on trees, belts and in flight), so the
    /// model inside is drawn 2.5 times as large and reads as a real apple at that scale.
    /// </summary>
    public static ObjectTemplate Apple() => new("HospitalApple", go =>
    {
        var model = new GameObject("Model", go.transform);
        model.transform.localScale = new Vector3(2.5f);
        model.AddComponent<MeshRenderer>(r => r.model = LevelContent.AppleModel());
    });

    /// <summary>
    /// A patient's model for one journey: the figure that walks (it carries the navigation agent,
    /// so the seat and the bed place it directly), its trigger volume, its animator and its bubbles.
    /// </summary>
    public static ObjectTemplate Patient(HospitalArt.Ailment ailment, int kind)
    {
        var skin = EndingContent.SkinTones[kind % EndingContent.SkinTones.Length];
        var model = HospitalArt.Patient(ailment, skin);
        var controller = PatientController();
        var healing = HospitalBubbles.HealingPulse();
        return new ObjectTemplate("Patient" + ailment, go =>
        {
            go.AddComponent<SkinnedMeshRenderer>(r => r.model = model);
            go.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            go.AddComponent<NavAgent>(a =>
            {
                a.speed = 2.2f;
                a.acceleration = 10f;
                a.angularSpeed = 540f;
                a.radius = HospitalScene.AgentRadius;
            });
            go.AddComponent<CapsuleCollider>(c => { c.center = new Vector3(0f, 0.9f, 0f); c.radius = 0.3f; c.height = 1.8f; });
            go.AddComponent<WalkSpeed>();
            HospitalBubbles.Build(go.transform, healing);
        });
    }

    /// <summary>Walking (its stride from "Speed"), sitting and lying; layer 1 holds the arms to the tummy while ill.</summary>
    public static AnimatorController PatientController()
    {
        var controller = new AnimatorController("Patient").AddBool(Sit).AddBool(Laying).AddFloat(Speed);
        var body = controller.AddLayer("Base");
        body.AddState("Walk", 0.9f);
        body.AddState(Sit, 2f);
        body.AddState(Laying, 4f);
        body.AddTransition("Walk", Sit, AnimatorCondition.If(Sit));
        body.AddTransition("Walk", Laying, AnimatorCondition.If(Laying));
        body.AddTransition(Sit, Laying, AnimatorCondition.If(Laying));
        body.AddTransition(Sit, "Walk", AnimatorCondition.IfNot(Sit));
        body.AddTransition(Laying, "Walk", AnimatorCondition.IfNot(Laying));
        controller.AddLayer("Ill", IllWeight).AddState("CarryTummy", 1f);
        return controller;
    }

    /// <summary>Someone who only ever sits (the wheelchair's rider).</summary>
    public static AnimatorController SittingController()
    {
        var controller = new AnimatorController("Seated");
        controller.AddLayer("Base").AddState(Sit, 2f);
        return controller;
    }

    /// <summary>A doctor: walking as fast as "Speed" says, or sitting.</summary>
    public static AnimatorController DoctorController()
    {
        var controller = new AnimatorController("HospitalDoctor").AddBool(Sit).AddFloat(Speed);
        var body = controller.AddLayer("Base");
        body.AddState("Walk", 0.8f);
        body.AddState(Sit, 2f);
        body.AddTransition("Walk", Sit, AnimatorCondition.If(Sit));
        body.AddTransition(Sit, "Walk", AnimatorCondition.IfNot(Sit));
        return controller;
    }

    /// <summary>A tree worker: idle or running, with the carrying pose on layer 1 (weight set by the worker).</summary>
    public static AnimatorController TreeWorkerController()
    {
        var controller = new AnimatorController("TreeWorker").AddBool(Run);
        var body = controller.AddLayer("Base");
        body.AddState("Idle", 2f);
        body.AddState(Run, 0.6f);
        body.AddTransition("Idle", Run, AnimatorCondition.If(Run));
        body.AddTransition(Run, "Idle", AnimatorCondition.IfNot(Run));
        controller.AddLayer("Carry", 0f).AddState("Carry", 1f);
        return controller;
    }

    /// <summary>The chick of the hospital: it idles standing and walks with its basket held out ("Carry"), striding as "Speed" says.</summary>
    public static AnimatorController ChickController()
    {
        var controller = new AnimatorController("HospitalChick").AddBool(Carry).AddFloat(Speed);
        var body = controller.AddLayer("Base");
        body.AddState("Idle", 2f);
        body.AddState(Carry, 0.6f);
        body.AddTransition("Idle", Carry, AnimatorCondition.If(Carry));
        body.AddTransition(Carry, "Idle", AnimatorCondition.IfNot(Carry));
        return controller;
    }
}
