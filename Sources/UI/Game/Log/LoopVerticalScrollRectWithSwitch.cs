namespace Lumo;

/// <summary>The backlog's list: its wheel can be switched off, and its rows know their heights.</summary>
public sealed class LoopVerticalScrollRectWithSwitch : RecyclingList
{
    public bool scrollable = true;

    public override void OnWheel(PointerEvent eventData)
    {
        if (scrollable)
        {
            base.OnWheel(eventData);
        }
    }

    protected override float GetSize(RectTransform row, bool includeSpacing) =>
        row.sceneObject.Get<LogEntryController>() is { } entry
            ? entry.height + (includeSpacing ? contentSpacing : 0)
            : base.GetSize(row, includeSpacing);
}
