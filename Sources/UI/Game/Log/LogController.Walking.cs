namespace Lumo;

// The arrow keys scroll the list. Enter or the gamepad selects a row, and they then walk from row to row instead.
public sealed partial class LogController
{
    private bool isWalking;

    private static bool IsRowAskedFor => WidgetInput.IsConfirmPressed || WidgetInput.GamepadDirection != default;

    private void FollowSelection()
    {
        var isRowSelected = Selection.Current?.transform.IsWithin(scrollRect.content) ?? false;
        if (!isRowSelected && IsRowAskedFor && shownRows.Count > 0)
        {
            var button = shownRows.MaxBy(shown => shown.Value).Key.Require<LogEntryController>().goBackButton;
            (Selection.Current, isRowSelected) = (button, true);
            scrollRect.Reveal(button.rectTransform);
        }

        isWalking = isRowSelected;
        foreach (var row in shownRows.Keys)
        {
            row.Require<LogEntryController>().navigable = isWalking;
        }
    }
}
