/*
 * Checks the picture gallery: which groups are unlocked, what their slots show, and how the viewer
 * pages, zooms and merges poses. A test writes picture files and a catalogue first, since the
 * gallery is built from them, then loads the game view and shows the gallery. A catalogue group
 * fills one slot, twelve to a page, and clicking a slot opens its unlocked pictures in the viewer.
 */
namespace Lumo.Tests;

public sealed class ImageGalleryTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private readonly TestHost host = new(
        ("Scenes/Stage.yaml", "{ template: /Scenes/Stage, children: [{ name: Mira, template: Character }] }"));

    /// <summary>
    /// Looked up at each call, as are the members below that build on it, so they stay valid after
    /// a restart.
    /// </summary>
    private ImageGalleryController gallery => host.views.GetController<ImageGalleryController>();
    private List<ImageGalleryEntry> slots => gallery.sceneObject.GetAllInChildren<ImageGalleryEntry>();
    private ImageViewer viewer => gallery.sceneObject.GetInChildren<ImageViewer>(includeInactive: true)!;
    /// <summary>
    /// Null stands for a closed viewer as well as for one without a texture.
    /// </summary>
    private string? viewed => viewer.sceneObject.activeSelf ? viewer.image.texture?.name : null;
    private string pageText => host.Find<RichText>("Snapshots/Footer/Pager/PageText").text;

    public void Dispose() => host.Dispose();

    [Fact]
    public void WhatTheStoryUnlocksCanBeViewedAfterARestart()
    {
        WriteCatalogue(Pictures("a", "b", "c", "d", "e"));
        // The snapshot is green and the picture red, so the slot and the viewer cannot be mistaken
        // for each other.
        host.WritePicture("Backgrounds/Snapshots/b.__snapshot.png", 16, 9, Green);
        // Unlocks the second and fourth of five pictures. The path of d is written with a
        // backslash, and must still match the catalogue's forward slash.
        host.Write("Scenarios/story.txt", """
            @<| label 'start' is_unlocked_start() |>
            <| unlock_image(bg, 'b') unlock_image('Backgrounds\\d') |>
            Look.
            @<| is_end() |>
            """);
        host.LoadGameView();
        Utils.FindLumoController().GameState.GameStart("start");
        Assert.Contains("unlock_image needs", Assert.Throws<LuaException>(() => host.Lua("unlock_image(bg)")).Message);
        host.Restart();
        Scene.Load("Scenes/Main");
        host.SettleViews();
        host.Click("Menu/Pictures");
        host.SettleViews();
        // The slot takes its image from b, the first unlocked picture of the group, and counts two
        // of five.
        Assert.Equal(("b.__snapshot", "2 / 5"), (slots[0].snapshot.sprite!.name, slots[0].text.text));

        host.Click(slots[0].sceneObject);
        Assert.Equal(("b", "图b"), (viewed, viewer.caption!.text));
        host.Screenshot().AssertColor(Red, new RectInt(0, 200, 1920, 880));
        // A click on the picture goes to the next unlocked one, so c is skipped.
        host.Click("ImageViewer");
        Assert.Equal("d", viewed);
        host.Click("Bar/Previous");
        Assert.Equal("b", viewed);
        // Going back from the first unlocked picture closes the viewer, as going on from the last
        // does below.
        host.Click("Bar/Previous");
        Assert.Null(viewed);

        host.Click(slots[0].sceneObject);
        host.Click("Bar/Next");
        host.Click("ImageViewer");
        Assert.Equal((null, true), (viewed, gallery.active));
        host.Click("ImageGallery/Panel/Header/Back");
        host.SettleViews();
        Assert.Equal((false, true), (gallery.active, host.views.GetController<TitleController>().active));
    }

    [Fact]
    public void PagesShowLockedEmptyAndUnlockedSlots()
    {
        // One empty group and twelve of one picture make thirteen slots, so the second page holds
        // only p12.
        WriteCatalogue([Pictures(), .. Enumerable.Range(1, 12).Select(i => Pictures($"p{i}"))]);
        Open();
        Assert.Equal(["Empty", .. Enumerable.Repeat("Locked", 11)], Shown());
        Assert.Equal(("1 / 2", false), (pageText, host.Find<Button>("Pager/LeftButton").interactable));
        host.Click(slots[1].sceneObject);
        Assert.Null(viewed);

        host.Click("Pager/RightButton");
        // Already on the last page, so this call must change nothing. Unlocking then has to
        // refresh the slots in view.
        gallery.PageRight();
        gallery.UnlockAllImages();
        Assert.Equal(["p12", .. Enumerable.Repeat("Empty", 11)], Shown());
        Assert.Equal(("2 / 2", false), (pageText, host.Find<Button>("Pager/RightButton").interactable));

        // An empty slot is a bare card, without so much as a dot in it.
        var (card, shot) = (host.PixelsOf(slots[5].sceneObject), host.Screenshot());
        // Stays 16 pixels inside the card's edge, so that its border does not count as content.
        var inside = new RectInt(card.x + 16, card.y + 16, card.width - 32, card.height - 32);
        shot.AssertColor(shot[inside.x, inside.y], inside, 0.01f);
        Assert.False(slots[0].badge.activeSelf);

        // A slot forgets the group that it showed on another page.
        host.Click("Pager/LeftButton");
        host.Click(slots[0].sceneObject);
        Assert.Null(viewed);
        // The empty group takes slot 0, so slot 2 holds p2.
        host.Click(slots[2].sceneObject);
        Assert.Equal("p2", viewed);

        // Escape closes only the topmost layer: first the viewer, then the gallery.
        host.Press(Key.Escape);
        host.SettleViews();
        Assert.Equal((null, true), (viewed, gallery.active));
        host.Press(Key.Escape);
        host.SettleViews();
        Assert.False(gallery.active);

        IEnumerable<string> Shown() => slots.Select(slot => slot.snapshot.sprite!.name);
    }

    [Fact]
    public void APictureCoversTheScreenZoomsUpToTwiceAndIsDraggedToItsEdges()
    {
        WriteCatalogue(Pictures("wide", "tall"));
        host.WritePicture("Backgrounds/wide.png", 1280, 720, Red);
        host.WritePicture("Backgrounds/tall.png", 192, 144, Red);
        Open(unlockAll: true);
        host.Click(slots[0].sceneObject);
        var picture = viewer.image.rectTransform;
        // The picture is scaled to cover the screen, so the larger ratio counts: 1920 / 1280 =
        // 1.5.
        Assert.Equal(1.5f, picture.localScale.X);

        // More clicks than needed, to run into the limit of twice the covering scale, 2 * 1.5 = 3.
        for (var i = 0; i < 11; i++)
        {
            host.Click("Bar/ZoomIn");
        }

        Assert.Equal(3, picture.localScale.X);
        // Drags over 0.8 of the width, about 1536 pixels. At scale 3 the picture is 3840 wide and
        // overhangs by 960 on each side, so it stops there. The drag must not count as a click
        // that turns to the next picture.
        host.Drag("ImageViewer", new(0.1f, 0.5f), new(0.9f, 0.5f));
        Assert.Equal(("wide", new Vector2(960, 0)), (viewed, picture.anchoredPosition));

        host.Click("ImageViewer");
        // The zoom carries over. This picture covers at 1920 / 192 = 10, as its height would need
        // only 7.5, and twice that is 20.
        Assert.Equal(20, picture.localScale.X);
        for (var i = 0; i < 11; i++)
        {
            host.Click("Bar/ZoomOut");
        }

        // At scale 10 the picture is 1440 high, 360 more than the screen, so it may move by 180 at
        // most. Its width fits exactly, which leaves no room sideways.
        Assert.Equal((10, new Vector2(0, -180)), (picture.localScale.X, picture.anchoredPosition));
        host.Click("Bar/Close");
        Assert.Null(viewed);
    }

    [Fact]
    public void APoseIsMergedAndOneWithAMissingPartClearsTheViewer()
    {
        // The face is smaller than the body, so both colours stay visible after merging, and the
        // result takes the body's size.
        host.WritePicture("Characters/Mira/body.png", 160, 90, Blue);
        host.WritePicture("Characters/Mira/face.png", 40, 30, Green);
        WriteCatalogue("""
            entries:
              - { id: smile, composite: true, resourcePath: Characters/Mira, poseString: body+face }
              - { id: lost, composite: true, resourcePath: Characters/Mira, poseString: body+lost }
            """);
        host.LoadGameView();
        host.Lua("unlock_image(mira, 'body+face') unlock_image(mira, 'body+lost')");
        gallery.Show();
        host.SettleViews();
        ExpectPose(slots[0].sceneObject);

        host.Click(slots[0].sceneObject);
        ExpectPose(viewer.sceneObject);
        var merged = viewer.image.texture!;
        Assert.Equal(new Vector2(160, 90), merged.size);

        host.Click("ImageViewer");
        host.ExpectError("Lumo: Part of a pose Characters/Mira/lost not found.");
        // The merged texture belongs to the viewer, which must destroy it when another picture
        // takes its place, even if that one fails to load.
        Assert.True(merged.isDestroyed);
        // Only the frame's own colour may remain, with no trace of the pose shown before.
        host.Screenshot().AssertColor(host.Find<Image>("ImageViewer/Frame").color, new RectInt(0, 200, 1920, 880));

        void ExpectPose(SceneObject shownIn)
        {
            var (shot, face, body) = (host.Screenshot(), host.PointOn(shownIn), host.PointOn(shownIn, new(0.1f, 0.9f)));
            shot.AssertColor(Green, (int)face.X, (int)face.Y);
            shot.AssertColor(Blue, (int)body.X, (int)body.Y);
        }
    }

    /// <summary>Writes red pictures, and gives the group that lists them.</summary>
    private string Pictures(params string[] names)
    {
        Array.ForEach(names, name => host.WritePicture($"Backgrounds/{name}.png", 16, 9, Red));
        // In this raw string double braces insert the name and single ones are part of the YAML.
        // Without names the group is an empty list.
        var entries = names.Select(name =>
            $$"""{ resourcePath: Backgrounds/{{name}}, displayNames: { ChineseSimplified: 图{{name}} } }""");
        return $"entries: [{string.Join(", ", entries)}]";
    }

    /// <summary>
    /// Groups are numbered in the order given, and the slots follow it: two groups give "groups:
    /// [Gallery/0, Gallery/1]".
    /// </summary>
    private void WriteCatalogue(params string[] groups)
    {
        foreach (var (i, group) in groups.Index())
        {
            host.Write($"Gallery/{i}.yaml", group);
        }

        host.Write("Gallery/Catalogue.yaml", $"groups: [{string.Join(", ", groups.Select((_, i) => $"Gallery/{i}"))}]");
    }

    /// <summary>
    /// Unlocking comes before showing, so the slots are already open when the gallery appears.
    /// </summary>
    private void Open(bool unlockAll = false)
    {
        host.LoadGameView();
        if (unlockAll)
        {
            gallery.UnlockAllImages();
        }

        gallery.Show();
        host.SettleViews();
    }
}
