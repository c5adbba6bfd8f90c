namespace Lumo;

/// <summary>
/// Writes everything to disk when the player turns away from the game, but not more often than it must.
/// </summary>
public sealed class AutoFlush : Component
{
    /// <summary>The seconds of play that must lie between two flushes.</summary>
    public float maxTime = 10;

    private bool isPaused;
    private float time;

    public void TryFlush()
    {
        if (isPaused && time >= maxTime)
        {
            Utils.FlushAll();
            time = 0;
        }
    }

    protected override void OnEnable()
    {
        App.FocusChanged.AddWhileEnabled(OnFocusChanged, this);
        App.PauseChanged.AddWhileEnabled(OnPauseChanged, this);
    }

    protected override void OnUpdate()
    {
        if (!isPaused && time < maxTime)
        {
            time += Time.UnscaledDelta;
        }
    }

    private void OnFocusChanged(bool hasFocus) => OnPauseChanged(!hasFocus);

    private void OnPauseChanged(bool paused)
    {
        isPaused = paused;
        TryFlush();
    }
}
