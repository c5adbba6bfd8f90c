namespace Lumo;

// Showing a line: its delay, its fade, its pages, and the scrolling that keeps it in view.
public sealed partial class DialogueBoxController : ITypewriter
{
    private const float NoTime = 0.001f;

    private static readonly AnimationEntry.EasingFunction ScrollEasing = AnimationEntry.CubicEasing(0, 1);

    private ScrollView dialogueTextScrollRect = null!;
    private LumoAnimation textAnimation = null!;
    private AnimationEntry? textAnimationDelayEntry;
    private float? textDurationOverride;
    private bool textScrollOverriden;

    /// <summary>The height that the lines had when the newest was last brought into view.</summary>
    private float revealedHeight;

    /// <summary>The seconds before this line's text starts to appear.</summary>
    public float textAnimationDelay { get; private set; }

    /// <summary>The seconds that each character takes to appear.</summary>
    public float characterFadeInDuration { get; set; }

    private RectTransform dialogueTextRect => dialogueText.sceneObject.rectTransform;
    private DialogueEntryController? lastEntry => entries is [.., var last] ? last : null;

    /// <summary>Forgets what scripts have asked of the last line.</summary>
    public void OnDialogueWillChange()
    {
        ShowDialogueFinishIcon(false);
        (textScrollOverriden, textAnimationDelay, textDurationOverride) = (false, 0, null);
    }

    public void DisplayDialogue(DialogueDisplayData displayData)
    {
        if (dialogueUpdateMode == DialogueUpdateMode.Overwrite)
        {
            NewPage();
        }
        else if (dialogueUpdateMode != DialogueUpdateMode.Append)
        {
            throw new ArgumentOutOfRangeException(null, $"Lumo: Unknown dialogue update mode {dialogueUpdateMode}.");
        }

        AppendDialogue(displayData, needAnimation: true);
    }

    public void NewPage()
    {
        // A fade that went on would hide the next line that its entry is used for.
        textAnimation.Stop();
        dialogueText.Clear();
    }

    /// <summary>Shows the next page of the newest line, and tells whether there was one.</summary>
    public bool Forward() => lastEntry?.Forward() ?? false;

    public int GetPageCharacterCount() => lastEntry?.GetPageCharacterCount() ?? 0;

    public void SetTextAnimationDelay(float secs) => textAnimationDelay = Math.Max(secs, 0);

    public void AbortTextAnimationDelay()
    {
        textAnimationDelayEntry?.Stop();
        textAnimationDelayEntry = null;
    }

    public void OverrideTextDuration(float secs) => textDurationOverride = Math.Max(secs, 0);

    /// <summary>Keeps this line from scrolling the box.</summary>
    public void OverrideTextScroll() => textScrollOverriden = true;

    /// <summary>Raises the lines above where the box has scrolled them.</summary>
    public void SetTextScroll(float value) =>
        dialogueTextRect.localPosition = dialogueTextRect.localPosition with { Y = value };

    public RectTransformAnimationProperty GetTextScrollAnimationProperty(float start, float target)
    {
        var x = dialogueTextRect.localPosition.X;
        return new(dialogueTextRect, new Vector2(x, start), new Vector2(x, target), useLocalPosition: true);
    }

    // Once a frame and not once a line, since a restore adds many; this also follows a new language or font size.
    protected override void OnLateUpdate()
    {
        if (!active || textScrollOverriden || textAnimation.isPlaying)
        {
            return;
        }

        Layout.Flush();
        if (revealedHeight != dialogueTextRect.size.Y)
        {
            revealedHeight = dialogueTextRect.size.Y;
            dialogueTextScrollRect.verticalPosition = 0;
        }
    }

    private void AppendDialogue(DialogueDisplayData displayData, bool needAnimation)
    {
        var color = textColorHasSet ? textColor : dialogueState.isDialogueReached ? readColor : unreadColor;
        textLeftExtraPadding = avatar?.textPaddingOrZero ?? 0;
        var entry = dialogueText.AddEntry(
            displayData, textAlignment, color, color, materialName, dialogueEntryLayoutSetting, textLeftExtraPadding);
        revealedHeight = -1;
        if (!textScrollOverriden)
        {
            SetTextScroll(0);
        }

        if (needAnimation && !gameState.isRestoring && !dialogueState.isFastForward)
        {
            FadeIn(entry, (byte)(Maths.Clamp01(color.a) * 255));
        }
    }

    private void FadeIn(DialogueEntryController entry, byte alpha)
    {
        var duration = textDurationOverride ?? characterFadeInDuration * entry.GetPageCharacterCount();
        var isDelayed = textAnimationDelay > NoTime;
        if (duration <= NoTime && !isDelayed)
        {
            return;
        }

        var parent = isDelayed ? BeginDelay() : (IAnimationParent)textAnimation;
        parent.Then(new TextFadeInAnimationProperty(entry.contentProxy, alpha), duration > NoTime ? duration : 0);
        if (entries.Count > 1 && !textScrollOverriden && duration >= AnimationEntry.ShortestReliableDuration)
        {
            parent.Then(new VerticalScrollRectAnimationProperty(dialogueTextScrollRect, 0), duration, ScrollEasing);
        }
    }

    private AnimationEntry BeginDelay()
    {
        var delay = textAnimationDelayEntry = textAnimation.Then(null, textAnimationDelay);

        // A step that has ended is used again for some other animation, which aborting the delay must not stop.
        delay.Then(new ActionAnimationProperty(() => textAnimationDelayEntry = null));
        return delay;
    }
}
