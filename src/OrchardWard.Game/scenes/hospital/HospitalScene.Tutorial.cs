using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The first visit: the cutscene, the guided camera and its hints; the zoom buttons, the ambient
// cutscenes and the entrance doors.
public static partial class HospitalScene
{
    public const string FirstVisitName = "FirstVisit";
    public const string FirstVisitCutsceneName = "FirstVisitCutscene";
    public const string CutsceneEndName = "FirstVisitCutsceneEnd";
    public const string ZoomOutName = "ZoomOut";
    public const string ZoomInName = "ZoomIn";
    public const string ZoomName = "CameraZoom";
    public const string ZoomButtonsName = "ZoomButtons";
    public const string AmbientCutscenesName = "AmbientCutscenes";
    public const string RunHintName = "RunHint";
    public const string PatientArrowName = "PatientArrow";

    /// <summary>Seconds between two ambient cutscenes, and how long one plays.</summary>
    public const float AmbientMinDelay = 45f, AmbientMaxDelay = 90f, AmbientLength = 3f;

    private static void BindTutorial(Parts p)
    {
        var follow = FollowCamera(p);
        ZoomButtons(p, follow);
        Doors(p.Scene);
        AmbientCutscenes(p);
        if (p.UnlockAll)
        {
            // Everything is open already: nothing to guide, and nothing of it saved.
            follow.CameraDistance = FollowDistance;
            follow.gameObject.SetActive(true);
            p.Hud.WalkHint.SetActive(false);
            SetMainUiShown(p, true);
            return;
        }

        // The chick and the interface wait for the camera (the first visit's guide shows the buttons
        // when it hands over; the autoplay bot waits for them as a player would); the walking hint
        // waits for the tutorial.
        var controller = p.Player.Controller;
        controller.enabled = false;
        SetMainUiShown(p, false);
        var hint = p.Hud.WalkHint;
        var store = p.Scene.Host.Store;

        var guide = Guide(p, follow);
        guide.OnHospitalChickActive.AddListener(() =>
        {
            controller.enabled = true;
            if (!store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY)) hint.SetActive(true);
        });
        guide.OnUiActive.AddListener(() => SetMainUiShown(p, true));
        guide.OnUiDeactive.AddListener(() => SetMainUiShown(p, false));
        if (BedParent(p) is { } bedParent) guide.OnBedParentActive.AddListener(() => bedParent.SetActive(true));
        guide.OnPlayerRunTutActive.AddListener(RunHint(p).Show);
        BindFirstHire(p, guide);
        BindExtension(p, follow.gameObject);

        // The cutscene hands over to the follow camera, which starts the guide; a returning player goes there at once.
        var cutscene = FirstVisitCutscene(p.Scene, follow.gameObject);
        var timeline = new GameObject(FirstVisitName, p.Scene).AddComponent<TimelineActivate>();
        timeline.OnTimeLineActive.AddListener(() =>
        {
            hint.SetActive(false);
            cutscene.Play();
        });
        var followObject = follow.gameObject;
        timeline.OnFirstCamActive.AddListener(() =>
        {
            if (store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY)) hint.SetActive(false);
            followObject.SetActive(true);
        });
    }

    /// <summary>The guide on the follow camera's object, with its shots, canvases and hints.</summary>
    private static OnCamEnable Guide(Parts p, VirtualCamera follow)
    {
        var bedPad = PadOf(p, SavedKeys.BED_00_KEY);
        var treePad = PadOf(p, SavedKeys.TREE_00_KEY);
        var firstBed = p.Ward.Room.transform.Find(SavedKeys.BED_00_KEY)?.gameObject;
        var bed = firstBed?.GetComponentInChildren<Bed>(includeInactive: true);
        var tree = treePad?.transform ?? (p.Orchard.Trees.Length > 0 ? p.Orchard.Trees[0].transform : null);

        var shots = new GameObject("TutorialShots", p.Scene).transform;
        var bedCam = bed is null ? null : Shot(shots, "BedCamera", bed.transform.position + new Vector3(-1f, 9f, 7f), bed.transform, TutorialPriority);
        var treeCam = tree is null ? null : Shot(shots, "TreeCamera", tree.position + new Vector3(-1f, 9f, 9f), tree, TutorialPriority);
        VirtualCamera? patientCam = null;
        GameObject? arrow = null;
        if (bed?.layingPosition is { } laying)
        {
            patientCam = Shot(shots, "PatientCamera", laying.position, null, TutorialPriority);
            patientCam.Follow = laying;
            patientCam.followOffset = new Vector3(-0.3f, 1f, 0.9f);
            patientCam.CameraDistance = 7f;
            arrow = PatientArrow(shots, laying.position + new Vector3(0f, 2.2f, 0f));
        }
        var chairs = new GameObject("DoctorsChairs", shots);
        chairs.transform.position = new Vector3(0f, 0.8f, HospitalLayout.StaffChairs[0].Z);
        var hiredCam = Shot(shots, "DoctorsCamera", new Vector3(0f, 9f, 13f), chairs.transform, ShowPriority);

        var guide = follow.gameObject.AddComponent<OnCamEnable>(g =>
        {
            g.virtualCam1 = follow;
            g.virtualCam2 = bedCam;
            g.virtualCam3 = treeCam;
            g.virtualCam4 = patientCam;
            g.workerHiredCam = hiredCam;
            g.hospitalBedCanvas = bedPad is null ? null : PadHint(bedPad, "Buy a bed");
            g.hospitalTreeCanvas = treePad is null ? null : PadHint(treePad, "Buy a tree");
            g.hospitalBed00 = firstBed;
            g.LoopTutorialImage = p.Hud.WalkHint;
            g.arrowImage = arrow;
        });
        if (guide.hospitalBedCanvas?.GetComponent<SceneTween>() is { } bedPop) guide.OnBedCanvasActive.AddListener(bedPop.Restart);
        if (guide.hospitalTreeCanvas?.GetComponent<SceneTween>() is { } treePop) guide.OnTreeCanvasActive.AddListener(treePop.Restart);
        // The patient the arrow points at has left by the time the ward opens up.
        if (arrow is not null) guide.OnBedParentActive.AddListener(() => arrow.SetActive(false));
        return guide;
    }

    private static EquipmentUnlocker? PadOf(Parts p, string id)
    {
        foreach (var pad in p.Pads)
            if (pad.equipmentID == id) return pad;
        return null;
    }

    /// <summary>The pads that open with the first bed, under the pads' root.</summary>
    private static GameObject? BedParent(Parts p) =>
        PadOf(p, SavedKeys.BED_00_KEY)?.transform.parent?.Find(BedParentName)?.gameObject;

    /// <summary>The first hire of a visit shows the doctors' chairs and a badge over the new doctor.</summary>
    private static void BindFirstHire(Parts p, OnCamEnable guide)
    {
        var badge = HiredBadge(p.Scene);
        var shows = badge.transform.parent!.gameObject.GetComponent<BriefShow>()!;
        var workers = p.Manager.workers;
        var hired = -1;
        guide.workerActivate.AddListener(() =>
        {
            if ((uint)hired >= (uint)workers.Length || workers[hired] is not { } doctor) return;
            badge.transform.position = doctor.transform.position + new Vector3(0f, 3.1f, 0f);
            shows.Show();
        });
        // The show follows a hire the wallet paid for, not a press the shop refused.
        p.Hud.Panels.Doctor.Panel.GetComponent<HireOffers>()?.onHired.AddListener(index =>
        {
            if (hired >= 0) return;
            hired = index;
            guide.WorkerHiredTutorial();
        });
    }

    /// <summary>
    /// Opening the extension shows it for a moment. A start with it already open comes before the
    /// follow camera is on, and nothing moves then.
    /// </summary>
    private static void BindExtension(Parts p, GameObject followCamera)
    {
        var look = ExtensionLook(p.Scene);
        var opened = p.Ward.Extension.AddComponent<OnObjectEnable>();
        opened.OnConvayrBeltActive.AddListener(() =>
        {
            if (followCamera.activeInHierarchy) look.Play();
        });
    }

    /// <summary>The two zoom buttons at the right edge, one shown at a time.</summary>
    private static CameraZoomInOut ZoomButtons(Parts p, VirtualCamera follow)
    {
        // One holder, so showing the interface shows whichever of the two the zoom left shown.
        var root = Stretched(p.Hud.Root, ZoomButtonsName).transform;
        var zoomOut = ZoomButton(root, ZoomOutName, "-");
        var zoomIn = ZoomButton(root, ZoomInName, "+");
        zoomIn.gameObject.SetActive(false);
        var zoom = new GameObject(ZoomName, p.Scene).AddComponent<CameraZoomInOut>(z =>
        {
            z.virtualCam = follow;
            z.ZoomButton = [zoomOut, zoomIn];
        });
        // Button 0 takes the view out, button 1 brings it back.
        zoomOut.onClick.AddListener(zoom.OncamZoomIn);
        zoomIn.onClick.AddListener(zoom.OncamZoomOut);
        return zoom;
    }

    private static Button ZoomButton(Transform root, string name, string label) =>
        Button(At(root, name, Reference.X - 90f, 1640f, 120f, 120f), label, Color.White, Ink, 64);

    /// <summary>A toast in the middle of the screen once the tutorial is over.</summary>
    private static BriefShow RunHint(Parts p)
    {
        var root = p.Hud.Root;
        var back = At(root, RunHintName, Reference.X * 0.5f, 1480f, 820f, 110f);
        Fill(back, Ink.WithAlpha(0.6f), SpriteShape.RoundedRect, 55f);
        Label(Stretched(back.transform, "Text"), "Feed the patients, collect the cash!", 40, Color.White, bold: true);
        back.gameObject.SetActive(false);
        return root.gameObject.AddComponent<BriefShow>(s => { s.target = back.gameObject; s.seconds = 4f; });
    }
}
