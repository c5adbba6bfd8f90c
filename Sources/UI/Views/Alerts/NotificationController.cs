namespace Lumo;

/// <summary>The column of short messages that come and go over every view.</summary>
public sealed class NotificationController : ViewControllerBase
{
    public ObjectTemplate notificationPrefab = null!;

    /// <summary>A message stays for the offset plus this many seconds for each of its characters.</summary>
    public float notificationTimePerChar = 0.1f;

    public float notificationTimeOffset = 1;

    /// <summary>The units per second at which the rest move up when one has left.</summary>
    public float notificationDropSpeed = 500;

    private Vector2 layoutGroupBasePos;
    private RectTransform layoutGroupTransform = null!;

    /// <summary>How many units of the interface the column now hangs below its place.</summary>
    public float deadPercentage
    {
        get;
        private set
        {
            field = value;
            var unitsPerWorldUnit = RealScreen.uiSize.Y / UICameraHelper.Active.orthographicSize * 0.5f;
            var y = layoutGroupBasePos.Y - value / unitsPerWorldUnit;
            layoutGroupTransform.position = layoutGroupTransform.position with { Y = y };
        }
    }

    public void Notify(AlertParameters param)
    {
        if (!param.lite)
        {
            return;
        }

        var notification = notificationPrefab.Instantiate<NotificationEntryController>(myPanel.transform);
        notification.Init(param.content);
        var timeout = notificationTimeOffset + notificationTimePerChar * (I18n.__(param.content)?.Length ?? 0);
        ForceRebuildLayoutAndResetTransitionTarget();
        notification.transition.Enter(() => StartTask(NotificationFadeOut(notification, timeout, param.onCancel)));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        this.RuntimeAssert(notificationPrefab != null, "Missing notificationPrefab.");
    }

    protected override void OnStart()
    {
        base.OnStart();
        myPanel.SetActive(true);
        layoutGroupTransform = myPanel.rectTransform;
        layoutGroupBasePos = layoutGroupTransform.position.AsVector2();
    }

    protected override void OnUpdate()
    {
        if (deadPercentage > 0)
        {
            deadPercentage = Math.Max(deadPercentage - Time.Delta * notificationDropSpeed, 0);
        }
    }

    private IEnumerable<Wait> NotificationFadeOut(
        NotificationEntryController notification,
        float timeout,
        Action? onFinish)
    {
        yield return Wait.Seconds(timeout);

        notification.transition.ResetTransitionTarget();
        notification.transition.Exit(() =>
        {
            onFinish?.Invoke();

            // The layout closes the gap at once, so the column drops by as much and then glides back.
            deadPercentage += notification.rectTransform.size.Y;
            notification.sceneObject.Destroy();
        });
    }
}
