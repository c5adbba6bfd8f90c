namespace Lumo;

/// <summary>The first view, and the one that every route returns to. Showing it resets the story.</summary>
public sealed class TitleController : ViewControllerBase
{
    private const string GameFirstShownKey = ConfigManager.FirstShownKeyPrefix + "Game";
    private const string SelectChapterFirstShownKey = ConfigManager.FirstShownKeyPrefix + "SelectChapter";

    public Button quitButton = null!;

    /// <summary>A channel that the story does not use, since it is faded out after a save has been loaded.</summary>
    public AudioController? bgmController;

    /// <summary>The title is silent when this is empty, or the game has no such music.</summary>
    public string bgmName = "";

    public float bgmVolume = 0.5f;
    public float bgmFadeOutDuration = 1;

    private GameState gameState = null!;
    private ConfigManager configManager = null!;
    private CheckpointManager checkpointManager = null!;
    private LumoAnimation lumoAnimation = null!;
    private int unlockedStartCount;

    /// <summary>The fade of the music while the title hides, until it has stopped the channel.</summary>
    private AnimationEntry? fadeOut;

    private AudioController? musicChannel =>
        !string.IsNullOrEmpty(bgmName) && bgmController?.CanPlay(bgmName) == true ? bgmController : null;

    public override void Show(bool doTransition, Action? onFinish)
    {
        // Back before the music has faded away, the title keeps it.
        fadeOut?.Remove();
        fadeOut = null;
        base.Show(doTransition, OnLoginSucceeded + onFinish);
    }

    public override void Hide(bool doTransition, Action? onFinish)
    {
        if (musicChannel is { } channel)
        {
            fadeOut?.Remove();
            fadeOut = lumoAnimation.Then(new VolumeAnimationProperty(channel, 0), bgmFadeOutDuration);
            fadeOut.Then(new ActionAnimationProperty(() =>
            {
                fadeOut = null;
                channel.Stop();
            }));
        }

        base.Hide(doTransition, onFinish);
    }

    public void OnLoginSucceeded()
    {
        viewManager.GetController<GameViewController>().HideImmediate();
        viewManager.StopAllAnimations();
        gameState.ResetGameState();
        if (musicChannel is { } channel)
        {
            channel.scriptVolume = bgmVolume;
            channel.Play(bgmName);
        }

        ShowHints();
    }

    /// <summary>Tells the player, once, when there has come to be more than one chapter to choose from.</summary>
    public void ShowHints()
    {
        if (configManager.GetInt(GameFirstShownKey) == 0)
        {
            configManager.SetInt(GameFirstShownKey, 1);
        }
        else if (configManager.GetInt(SelectChapterFirstShownKey) == 0 && unlockedStartCount == 1 &&
                 gameState.GetStartNodeNames().Count(start => checkpointManager.IsReachedAnyHistory(start, 0)) >= 2)
        {
            Alert.Show("title.first.selectchapter");
            configManager.SetInt(SelectChapterFirstShownKey, 1);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var root = Utils.FindLumoController();
        (gameState, configManager, checkpointManager) = (root.GameState, root.ConfigManager, root.CheckpointManager);
        lumoAnimation = root.UIAnimation;
        quitButton.clicked.Add(() => this.Hide(Utils.Quit), this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        unlockedStartCount = gameState.GetStartNodeNames(StartNodeType.Unlocked).Count;
        Show();
    }

    // There is nothing to go back to.
    protected override void OnUpdate() { }
}
