namespace Lumo;

/// <summary>Asks for one line of text, such as a name.</summary>
public sealed class InputFieldMinigameController() : TextMinigame("v_input_tmp");
