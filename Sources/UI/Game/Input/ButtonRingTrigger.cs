namespace Lumo;

/// <summary>Opens the <see cref="ButtonRing"/> beneath it around the pointer, and closes it.</summary>
public sealed class ButtonRingTrigger : Component
{
    private Canvas currentCanvas = null!;
    private RectTransform backgroundBlur = null!;
    private ButtonRing buttonRing = null!;

    /// <summary>Where a press began that may turn into a drag.</summary>
    private Vector2? lastPointerPosition;

    public bool buttonShowing { get; private set; }

    /// <summary>Whether it was opened by a click and waits for another, rather than by a drag that goes on.</summary>
    public bool holdOpen { get; private set; }

    public float sectorRadius => buttonRing.sectorRadius;

    public void Show(bool holdOpen)
    {
        if (buttonShowing)
        {
            return;
        }

        AdjustAnchorPosition();
        (buttonShowing, this.holdOpen) = (true, holdOpen);
        SetChildrenActive(true);
        if (holdOpen)
        {
            buttonRing.BeginEntryAnimation();
        }
    }

    public void Hide(bool triggerAction)
    {
        if (!buttonShowing)
        {
            return;
        }

        // A quick hand moves and lets go within one frame.
        buttonRing.FollowPointer();
        Close(triggerAction);
    }

    public void ForceHideChildren() => Close(triggerAction: false);

    public void ShowIfPointerMoved() => lastPointerPosition = RealInput.pointerPosition;

    public void NoShowIfPointerMoved() => lastPointerPosition = null;

    protected override void OnCreate()
    {
        var (blur, ring) = (transform.Find("BackgroundBlur"), sceneObject.GetInChildren<ButtonRing>(true));
        this.RuntimeAssert(blur != null && ring != null, "Missing BackgroundBlur or ButtonRing.");
        (backgroundBlur, buttonRing) = (blur.sceneObject.rectTransform, ring);
        currentCanvas = sceneObject.GetInParents<Canvas>()!;
    }

    // So the ring is closed at the start, and whenever the game view comes back.
    protected override void OnEnable() => ForceHideChildren();

    protected override void OnLateUpdate()
    {
        var pointer = RealInput.pointerPosition;
        if (lastPointerPosition is { } start && pointer != RealInput.Nowhere &&
            Vector2.Distance(start, pointer) > sectorRadius * 0.5f)
        {
            Show(holdOpen: false);
        }
    }

    private void AdjustAnchorPosition()
    {
        var centre = new Vector3(lastPointerPosition ?? RealInput.pointerPosition, 0);
        sceneObject.rectTransform.anchoredPosition = currentCanvas.ScreenToCanvasPosition(centre).AsVector2();

        // Twice the screen each way covers all of it, wherever the ring stands.
        var reach = 2 * currentCanvas.ViewportToCanvasPosition(Vector3.One).AsVector2();
        backgroundBlur.SetOffsets(-reach, reach);
    }

    private void Close(bool triggerAction)
    {
        (lastPointerPosition, buttonShowing, holdOpen) = (null, false, false);
        buttonRing.SuppressNextAction(!triggerAction);
        SetChildrenActive(false);
    }

    private void SetChildrenActive(bool active)
    {
        backgroundBlur.sceneObject.SetActive(active);
        buttonRing.sceneObject.SetActive(active);
    }
}
