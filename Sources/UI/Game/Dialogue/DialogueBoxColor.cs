/*
 * Lets code that animates an IColored reach a dialogue box's text or background colour, chosen
 * once by the type given at construction. It holds no colour itself: reads and writes go straight
 * to the controller's properties, whose setters also update what is shown.
 */
namespace Lumo;

/// <summary>One of a dialogue box's two colours, as something to animate.</summary>
[ExportCustomType]
public sealed class DialogueBoxColor(DialogueBoxController dialogueBoxController, DialogueBoxColor.Type type) : IColored
{
    internal readonly DialogueBoxController dialogueBoxController = dialogueBoxController;

    public enum Type
    {
        Text,
        Background,
    }

    public Color color
    {
        get => isText ? dialogueBoxController.textColor : dialogueBoxController.backgroundColor;
        set
        {
            if (isText)
            {
                dialogueBoxController.textColor = value;
            }
            else
            {
                dialogueBoxController.backgroundColor = value;
            }
        }
    }

    /// <summary>
    /// An enum can hold a number without a name, such as (Type)2. Both accessors ask here first, so
    /// such a type throws before a colour is read or changed.
    /// </summary>
    private bool isText => Enum.IsDefined(type)
        ? type == Type.Text
        : throw new ArgumentOutOfRangeException(null, $"Lumo: Unknown dialogue box colour {type}.");
}
