namespace Lumo;

// Clicks, taps and the wheel.
public sealed partial class GameViewInput : IPointerDownHandler, IPointerUpHandler
{
    private const float StillWheel = 0.001f;

    /// <summary>The seconds that the wheel must rest before a turn that began in another view reaches the game.</summary>
    private const float WheelRest = 0.2f;

    private bool wheelTurnedElsewhere;
    private float wheelStillTime;

    /// <summary>Whether the pointer is far enough from the edges of the screen for the ring.</summary>
    private bool canTriggerButtonRing =>
        IsOnScreen(RealInput.pointerPosition, margin: buttonRingTrigger.sectorRadius * RealScreen.scale);

    /// <summary>While a line's animations play, a hidden interface is taken to be the script's wish.</summary>
    private bool needShowUI => !gameViewController.uiActive && !LumoAnimation.IsPlayingAny(AnimationType.PerDialogue);

    public void OnPointerDown(PointerEvent eventData)
    {
        if (!inputManager.inputEnabled || !isGameCurrent || !gameViewController.uiActive ||
            buttonRingTrigger.buttonShowing)
        {
            return;
        }

        dialogueState.state = DialogueState.State.Normal;
        if ((TouchFix.IsTouch(eventData) || eventData.button == MouseButton.Right) && canTriggerButtonRing)
        {
            buttonRingTrigger.ShowIfPointerMoved();
        }
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        // Whatever follows, the press is over: moving on must not open the ring.
        buttonRingTrigger.NoShowIfPointerMoved();
        if (!isGameCurrent)
        {
            return;
        }

        var button = TouchFix.IsTouch(eventData) ? MouseButton.Left : eventData.button;
        if (needShowUI)
        {
            // The other buttons are bound as keys, and the one that has just hidden the interface must not show it.
            if (button is MouseButton.Left or MouseButton.Right)
            {
                gameViewController.ShowUI();
            }
        }
        else if (!inputManager.inputEnabled)
        {
            if (button == MouseButton.Left)
            {
                ClickForward();
            }
        }
        else if (buttonRingTrigger.buttonShowing)
        {
            buttonRingTrigger.Hide(triggerAction: !buttonRingTrigger.holdOpen || button == MouseButton.Left);
        }
        else if (button == MouseButton.Right)
        {
            DoRightButtonAction();
        }
        else if (button == MouseButton.Left &&
                 !gameViewController.TryClickLink(new Vector3(RealInput.pointerPosition, 0), UICameraHelper.Active))
        {
            ClickForward();
        }
    }

    private static bool IsOnScreen(Vector2 point, float margin) =>
        point.X >= margin && point.X <= RealScreen.width - margin &&
        point.Y >= margin && point.Y <= RealScreen.height - margin;

    private void DoRightButtonAction()
    {
        if (rightButtonAction == RightButtonAction.HideDialoguePanel)
        {
            gameViewController.HideUI();
        }
        else if (rightButtonAction == RightButtonAction.ShowButtonRing && canTriggerButtonRing)
        {
            buttonRingTrigger.Show(holdOpen: true);
        }
    }

    private void HandleScroll()
    {
        var notches = Mouse.Wheel.Y;
        if (!isGameCurrent || wheelTurnedElsewhere)
        {
            // A turn that scrolled the backlog past its end, or any other view, is not the game's.
            var isStill = Math.Abs(notches) < StillWheel;
            wheelStillTime = isStill ? wheelStillTime + Time.UnscaledDelta : 0;
            wheelTurnedElsewhere = (!isGameCurrent && !isStill) || (wheelTurnedElsewhere && wheelStillTime <= WheelRest);
            return;
        }

        if (Math.Abs(notches) < StillWheel || !inputManager.inputEnabled ||
            buttonRingTrigger.buttonShowing || !IsOnScreen(RealInput.mousePosition, margin: 0))
        {
            return;
        }

        if (needShowUI)
        {
            gameViewController.ShowUI();
        }
        else if (notches < 0)
        {
            ClickForward();
        }
        else
        {
            dialogueState.state = DialogueState.State.Normal;
            gameViewController.AbortAnimation(perDialogue: false);
            logController.Show();
        }
    }
}
