/*
 * Walks through the menus twice: by pointer, checking the controls of each screen on the way, and
 * by gamepad alone. The constructor writes a small game with two chapters, a picture and a tune,
 * and opens the title. The steps of a test depend on one another, because saves, unlocks and the
 * selection left by one are used by the next.
 */
namespace Lumo.Tests;

/// <summary>The controls of all the standard menus together, in a game that has something in each.</summary>
public sealed class MenuControlTests : IDisposable
{
    private static readonly GamepadButton[] Directions =
        [GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight];

    private readonly TestHost host = new(
        ("Scenarios/story.txt", """
            @<| label('one', 'Arrival') is_unlocked_start() |>
            <| unlock_image('Backgrounds/field') unlock_music('tune') |>
            First.

            Second.
            @<| jump_to 'two' |>
            @<| label('two', 'Departure') is_unlocked_start() |>
            Third.
            @<| is_end() |>
            """),
        ("Gallery/Catalogue.yaml", "groups: [Gallery/field, Gallery/field]"),
        ("Gallery/field.yaml", "entries: [resourcePath: Backgrounds/field]"),
        ("Music/Catalogue.yaml", "entries: [Music/tune]"),
        ("Music/tune.yaml", "resourcePath: Music/tune"));

    /// <summary>
    /// Runs before each test, and writes the picture and sound before the title loads.
    /// </summary>
    public MenuControlTests()
    {
        host.WritePicture("Backgrounds/field.png", 16, 9, Color.White);
        host.WriteSound("Music/tune", TestHost.Sine(440, TestHost.SampleRate));
        host.LoadTitle();
    }

    private static LumoController Root => Utils.FindLumoController();
    /// <summary>
    /// Empty when nothing is selected, so that a failed comparison shows a text and not an
    /// exception.
    /// </summary>
    private static string Selected => Selection.Current?.sceneObject.path ?? "";

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryButtonDoesSomethingAndEveryControlCanBeReachedWithoutAPointer()
    {
        Check();
        host.ClickThrough("Menu/Start");
        Check();
        host.ClickThrough("Content/one");
        // The game view is checked for button listeners only, not for being reachable by
        // direction.
        Check(isMenu: false);
        host.Press(Key.S);
        host.SettleViews();
        // Slot1 is filled here so that clicking it again raises an alert, which is then checked
        // like a menu before it is answered.
        host.ClickThrough("Slot1", "Slot5");
        Check();
        host.ClickThrough("Slot1");
        Check();
        host.AnswerAlert();
        Leave();
        host.Press(Key.B);
        host.SettleViews();
        Check(isMenu: false);
        Leave();
        foreach (var tab in (string[])["Reading", "General", "Controls"])
        {
            host.OpenSettings(tab);
            Check();
        }

        host.ClickThrough("Footer/ReturnTitle");
        host.AnswerAlert();
        foreach (var menu in (string[])["Load", "Music", "Help", "Pictures"])
        {
            host.ClickThrough($"Title/Panel/Menu/{menu}");
            Check();
            Leave();
        }

        host.ClickThrough("Menu/Pictures");
        // The story unlocked this picture at its first line, so the slot opens the viewer.
        host.Click(Scene.FindAll<ImageGalleryEntry>()[0].sceneObject);
        Check();
    }

    [Fact]
    public void AGamepadAloneStartsSavesPreviewsDeletesAndLoads()
    {
        // With nothing selected yet, the first press only selects the start button. The next two
        // open the chapter list and start the first chapter.
        Press(GamepadButton.South);
        Assert.EndsWith("Menu/Start", Selected);
        Press(GamepadButton.South, GamepadButton.South);
        Assert.Equal("one", Root.GameState.currentNode?.name);

        Press(GamepadButton.RightShoulder, GamepadButton.South, GamepadButton.East);
        Root.GameState.Step();
        // Saves the second line to the slot on the right, then moves back to the first slot, whose
        // preview must show the line saved there.
        Press(GamepadButton.RightShoulder, GamepadButton.DpadRight, GamepadButton.South, GamepadButton.DpadLeft);
        Assert.Equal([301, 302], Root.CheckpointManager.bookmarksMetadata.Keys);
        Assert.Contains("First.", host.Find<TextProxy>("Left/TextBox/Text").text);

        // Up from the second slot leads to its delete button. One press asks and one confirms, and
        // the selection must then return to that slot.
        Press(GamepadButton.DpadRight, GamepadButton.DpadUp, GamepadButton.South, GamepadButton.South);
        Assert.Equal([301], Root.CheckpointManager.bookmarksMetadata.Keys);
        Assert.EndsWith("Slot2/Container", Selected);

        Press(GamepadButton.East, GamepadButton.LeftShoulder, GamepadButton.South, GamepadButton.South);
        Assert.Equal((CurrentViewType.Game, 0), (host.views.currentView, Root.GameState.currentIndex));

        // Once the mouse has taken over, a menu opens with nothing selected.
        host.MoveMouse(new Vector2(5, 5));
        host.OpenSettings("Reading");
        host.Step();
        Assert.Null(Selection.Current);
    }

    /// <summary>
    /// The views settle after each button, because the next press acts on what is selected by then.
    /// </summary>
    private void Press(params GamepadButton[] buttons)
    {
        foreach (var button in buttons)
        {
            host.Press(button);
            host.SettleViews();
        }
    }

    private void Leave() => Press(GamepadButton.East);

    /// <summary>Checks the controls that are in reach now.</summary>
    private void Check(bool isMenu = true)
    {
        // Takes the pointer to the origin, so that it does not rest on the control clicked last.
        host.MoveMouse(default);
        host.Step();
        var controls = Scene.FindAll<Selectable>().FindAll(each => each.interactable && Selection.IsInReach(each));
        // The check below would pass on an empty list, so this one makes sure that there is
        // something to check.
        Assert.NotEmpty(controls);

        // A sheet may be a button only to keep clicks from what lies beneath it; those make no sound.
        Assert.All(
            controls.OfType<Button>().Where(button => button.navigable || button.sceneObject.Get<UISound>() != null),
            button => Assert.True(button.clicked.hasListeners, button.path));
        if (!isMenu)
        {
            return;
        }

        // The pointer was used last, so this press is what gives the menu a selection to start
        // from.
        host.Press(GamepadButton.DpadDown);
        List<Selectable> reached = [Selection.Current!];
        // Searches outwards from the first selection. The list grows during the loop, which is why
        // it runs by index, and it ends when the last control found leads to nothing new.
        for (var i = 0; i < reached.Count; i++)
        {
            // A slot's delete button is only there while the slot is selected.
            foreach (var direction in Directions.Where(_ => reached[i].isActiveAndEnabled))
            {
                // Pressing a direction moves the selection away, so it is put back before the next
                // one is tried.
                Selection.Current = reached[i];
                host.Press(direction);
                if (Selection.Current is { } next && !reached.Contains(next))
                {
                    reached.Add(next);
                }
            }
        }

        // Controls not meant for navigation are left out. The paths of the unreached ones appear
        // in the failure message.
        Assert.Empty(controls.Where(control => control.navigable).Except(reached).Select(control => control.path));
    }
}
