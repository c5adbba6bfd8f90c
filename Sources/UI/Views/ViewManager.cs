/*
 * Keeps one controller per type and works out from them, the ghost image and the alert what the
 * player is looking at. Views register themselves as they initialise and call UpdateView around
 * their transitions; it compares the new kind with the stored one and pauses or resumes the game's
 * tracks and audio when the game view is left or reached. OnCreate has to run before the tracks
 * are asked for, since it finds the LumoController that supplies two of them.
 */
namespace Lumo;

internal enum CurrentViewType
{
    /// <summary>A view other than the game view covers the screen.</summary>
    UI,
    Game,
    InTransition,
    Alert,
}

/// <summary>Knows the views and which kind the player sees, and pauses the game while another view covers it.</summary>
public sealed class ViewManager : Component
{
    /// <summary>Covers the screen, and stands in for a panel during a ghost transition.</summary>
    public RawImage? transitionGhost;

    public SceneObject transitionInputBlocker = null!;
    public AudioSource? uiAudioSource;
    public List<LumoAnimation> animationsToPause = [];
    public List<AudioController> audiosToPause = [];

    /// <summary>
    /// Keyed by the concrete type, so a second view of the same type takes the place of the first.
    /// </summary>
    private readonly Dictionary<Type, IViewController> controllers = [];

    /// <summary>Views that never count as covering the game.</summary>
    private readonly Type[] overlayViewControllers = [typeof(NotificationController)];

    private LumoController lumoController = null!;

    public LumoAnimation uiAnimation { get; private set; } = null!;
    public ScreenCapturer screenCapturer { get; private set; } = null!;
    /// <summary>
    /// Starts as UI, so the first update that finds the game uncovered counts as a change and plays
    /// the tracks.
    /// </summary>
    internal CurrentViewType currentView { get; private set; } = CurrentViewType.UI;
    public IEnumerable<LumoAnimation> allAnimationsToPause => GetAllAnimationsToPause();

    public void SetController(IViewController controller) => controllers[controller.GetType()] = controller;

    public void UnsetController(IViewController controller) => controllers.Remove(controller.GetType());

    public T GetController<T>() where T : class, IViewController
    {
        if (!controllers.TryGetValue(typeof(T), out var controller))
        {
            // A view that has not registered itself yet is looked for among the children and then
            // remembered.
            controller = sceneObject.GetInChildren<T>();
            this.RuntimeAssert(controller != null, $"Cannot find {typeof(T).Name}.");
            controllers[typeof(T)] = controller;
        }

        return (T)controller;
    }

    public void SwitchView<TFrom, TTo>(Action? onFinish = null)
        where TFrom : class, IViewController
        where TTo : class, IViewController
    {
        var (from, to) = (GetController<TFrom>(), GetController<TTo>());
        from.Hide(() => to.Show(onFinish));
    }

    internal CurrentViewType QueryCurrentView()
    {
        // UIViewTransitionBase turns the ghost off before it calls onFinish, so a query made from
        // there gets past this test.
        if (transitionGhost is { sceneObject.activeSelf: true })
        {
            return CurrentViewType.InTransition;
        }

        // Asked before the covering views, because an active alert passes CoversGame too and would
        // be reported as UI.
        if (GetController<AlertController>().active)
        {
            return CurrentViewType.Alert;
        }

        return controllers.Values.Any(CoversGame) ? CurrentViewType.UI : CurrentViewType.Game;
    }

    /// <summary>Called by a view when its transition begins, and when it has been shown or hidden.</summary>
    public void UpdateView(bool isInTransition)
    {
        var newView = isInTransition ? CurrentViewType.InTransition : QueryCurrentView();
        // Set before the early return: with the ghost still active the kind stays InTransition,
        // yet the blocker must follow the argument.
        transitionInputBlocker.SetActive(isInTransition);
        if (newView == currentView)
        {
            return;
        }

        // Going from Game through InTransition to UI pauses at the first step and does nothing at
        // the second; on the way back, everything resumes only when Game is reached.
        if (newView == CurrentViewType.Game)
        {
            ForEachAnimation(track => track.Play());
            audiosToPause.ForEach(channel => channel.UnPause());
        }
        else if (currentView == CurrentViewType.Game)
        {
            ForEachAnimation(track => track.Pause());
            audiosToPause.ForEach(channel => channel.Pause());
            // Voices are stopped, not paused, and the branch above does not start them again.
            GameCharacterController.StopVoiceAll();
        }

        currentView = newView;
    }

    /// <summary>
    /// Union drops duplicates, so a track that is also in animationsToPause is acted on once.
    /// </summary>
    public IEnumerable<LumoAnimation> GetAllAnimationsToPause() =>
        animationsToPause.Union([lumoController.PerDialogueAnimation, lumoController.HoldingAnimation]);

    public void StopAllAnimations() => ForEachAnimation(track => track.Stop());

    /// <summary>Plays an interface sound in place of the one that is playing.</summary>
    public void TryPlaySound(AudioClip? clip)
    {
        // Without a clip nothing is touched, and a sound that is already playing goes on.
        if (uiAudioSource != null && clip != null)
        {
            uiAudioSource.clip = clip;
            uiAudioSource.Play();
        }
    }

    public void TryStopSound() => uiAudioSource?.Stop();

    protected override void OnCreate()
    {
        lumoController = Utils.FindLumoController();
        uiAnimation = lumoController.UIAnimation;
        var capturer = sceneObject.Get<ScreenCapturer>();
        this.RuntimeAssert(capturer != null, "Missing ScreenCapturer.");
        screenCapturer = capturer;
    }

    private bool CoversGame(IViewController controller) =>
        controller is { active: true } and not GameViewController &&
        !overlayViewControllers.Any(type => type.IsInstanceOfType(controller));

    private void ForEachAnimation(Action<LumoAnimation> action)
    {
        foreach (var track in allAnimationsToPause)
        {
            action(track);
        }
    }
}
