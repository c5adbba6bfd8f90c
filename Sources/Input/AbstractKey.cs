namespace Lumo;

/// <summary>The player's commands, whichever keys and buttons they are bound to.</summary>
public enum AbstractKey
{
    StepForward,
    Auto,
    FastForward,
    Save,
    Load,
    QuickSave,
    QuickLoad,
    ToggleDialogue,
    ShowLog,
    ShowConfig,
    ReturnTitle,
    QuitGame,
    ToggleFullScreen,
    SwitchLanguage,
    LeaveView,
    EditorReloadScripts,
    EditorUnlock,
}

/// <summary>Where a command applies. Two commands whose groups have a bit in common may not share a control.</summary>
[Flags]
public enum AbstractKeyGroup
{
    None = 0,
    Game = 1,
    GameHold = 2,
    UI = 4,
    GamePress = Game | GameHold,
    Always = Game | UI,
    All = Game | GameHold | UI,
}
