/*
 * Adds a timeline director and a change of cameras to the prefab loader. SetPrefab loads through
 * the base class, which first calls the ClearPrefab here, so the old director is dropped and the
 * game's camera is back on before the next template arrives. A checkpoint adds the director's time
 * to what the base keeps.
 */
namespace Lumo;

/// <summary>Loads templates whose timeline scripts drive. A camera in one stands in for the game's meanwhile.</summary>
[ExportCustomType]
public sealed class TimelineController : PrefabLoader
{
    [SceneValue] private CameraController? gameCamera;

    public TimelineDirector? playableDirector { get; private set; }

    public override void SetPrefab(string prefabName)
    {
        if (prefabName == currentPrefabName)
        {
            return;
        }

        base.SetPrefab(prefabName);
        // Nothing was loaded, and the base has already cleared the former template.
        if (prefabInstance is not { } instance)
        {
            return;
        }

        // Inactive during the setup, so that it is switched on again only when the director is
        // manual and has applied its pose.
        instance.SetActive(false);
        if ((playableDirector = instance.Get<TimelineDirector>()) is { } director)
        {
            (director.isManual, director.playsWhenEnabled) = (true, false);
            director.Evaluate();
        }

        if (instance.GetInChildren<Camera>(includeInactive: true) is { } camera)
        {
            this.RuntimeAssert(camera.sceneObject.Get<CameraController>() == null,
                "The camera in the timeline prefab should not have a CameraController.");
            gameCamera?.cameraEnabled = false;
        }

        instance.SetActive(true);
    }

    public override void ClearPrefab()
    {
        // With nothing loaded the game's camera is left alone, even if a script has disabled it.
        if (prefabInstance != null)
        {
            playableDirector = null;
            gameCamera?.cameraEnabled = true;
            base.ClearPrefab();
        }
    }

    public override IRestoreData GetRestoreData() => new TimelineControllerRestoreData(this);

    public override void Restore(IRestoreData restoreData)
    {
        base.Restore(restoreData);
        // The base has loaded the template by now, so the director is there. Setting the time
        // needs an Evaluate to show its pose.
        playableDirector?.time = ((TimelineControllerRestoreData)restoreData).time;
        playableDirector?.Evaluate();
    }

    private sealed class TimelineControllerRestoreData(TimelineController source) : PrefabLoaderRestoreData(source)
    {
        public readonly float time = source.playableDirector?.time ?? 0;
    }
}
