/*
 * Checks how scene files become objects: templates and overlays, content folders, event listeners,
 * parallel description of children, component lookup and the reporting of mistakes. Tests write
 * YAML through the host's constructor or LoadScene, load it and then inspect the objects or the
 * ContentException. Card and Theme are shared by the tests that need a template, and they go
 * together because Card takes its colour from the theme. A load that fails must name the file and
 * line and leave no objects behind.
 */
namespace Lumo.Tests;

public sealed class LoaderTests
{
    /// <summary>
    /// The path Face/Label starts at the object that has the component, so each copy of the card
    /// refers to its own label.
    /// </summary>
    private static readonly (string, string) Card = ("Templates/Card.yaml", """
        rect: { size: [10, 20] }
        components:
          - Probe: { number: 1, color: $brand, other: Face/Label }
        children:
          - name: Face
            children: [{ name: Label, components: [Probe: { number: 2 }] }]
        """);

    /// <summary>
    /// The eight digits include alpha: hex 80 is 128, hence the 128 / 255 expected below.
    /// </summary>
    private static readonly (string, string) Theme = ("Theme.yaml", "brand: '#ff000080'");

    [Fact]
    public void AnObjectIsLaidOverItsTemplate()
    {
        using var host = new TestHost(Card, Theme);
        host.LoadScene("""
            children:
              - template: Card
                rect: { position: [3, 4] }
                components:
                  - Probe:
                      number: 5
                      flags: [UI, Text]
                      template: Card
                      target: Extra
                      entries: [{ label: x, place: Face }]
                      weights: { a: 0.5 }
                children:
                  - { name: Face/Label, components: [Probe: { point: 9 }] }
                  - name: Extra
            """);

        var card = Scene.Find("Card")!;
        var probe = card.Require<Probe>();
        // The size comes from the template and the position from the scene: an overlay replaces
        // only the keys that it names.
        Assert.Equal(
            (new Vector2(10, 20), new Vector2(3, 4)), (card.rectTransform.size, card.rectTransform.anchoredPosition));
        Assert.Equal((5, new Color(1, 0, 0, 128 / 255f)), (probe.number, probe.color));
        // The label keeps number 2 from the template and gains the point; the single 9 fills both
        // coordinates.
        Assert.Equal((2, new Vector2(9)), (probe.other!.number, probe.other.point));
        Assert.Equal(AnimationType.UI | AnimationType.Text, probe.flags);
        // Extra is a child that only the scene adds, so paths must be resolved after template and
        // overlay have been joined.
        Assert.Equal(
            ("Card/Extra", "Face", 0.5f), (probe.target!.path, probe.entries[0].place!.name, probe.weights["a"]));

        // The template itself is untouched by the overlay: its copy has number 1, not 5, and its
        // reference leads to the label inside the copy.
        var copy = probe.template!.Instantiate<Probe>(probe.target.transform);
        Assert.Equal((1, "Card/Extra/Card/Face/Label:Probe"), (copy.number, copy.other!.path));
    }

    [Fact]
    public void AGameExtendsTheFileThatItHides()
    {
        var standard = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Join(standard, "Room.yaml"), "children: [name: Floor]");
        // The game's Room names /Room as its template, and that has to mean the file in the next
        // folder; taken as itself, it would be a template that contains itself.
        using var host = new TestHost(
            options => options with { contentFolders = [options.contentFolders[0], standard] },
            ("Room.yaml", "{ template: /Room, children: [name: Lamp] }"));

        Scene.Load("Room");
        // The folder can go only after the load has read it; the check below needs just the
        // objects already built.
        Directory.Delete(standard, recursive: true);

        Assert.Equal(["Floor", "Lamp"], Scene.Roots.Select(root => root.name));
    }

    [Fact]
    public void ASceneGivesEventsTheirListeners()
    {
        using var host = new TestHost();
        host.LoadScene("""
            children:
              - name: A
                components:
                  - Probe:
                      counted: [".:Probe.SetNumber", ".:Probe.Double", { call: B.SetActive, with: false }]
                children: [name: B]
            """);
        var probe = Scene.Find("A")!.Require<Probe>();

        // Listeners run in the order of the list: SetNumber stores 21, then Double makes it 42,
        // while the reverse order would end at 21. The third ignores the 21 and passes its own
        // false.
        probe.counted.Raise(21);

        Assert.Equal(42, probe.number);
        Assert.False(Scene.Find("A/B")!.activeSelf);
    }

    /// <summary>
    /// Children that start from templates of their own are described side by side, and come out as if in turn: in
    /// their order, with the mistake of the first that has one, however quickly a later one fails.
    /// </summary>
    [Fact]
    public void ChildrenDescribedSideBySideKeepTheirOrderAndTheirFirstMistake()
    {
        var rows = string.Concat(Enumerable.Range(0, 200).Select(i => $"\n  - {{ name: C{i}, components: [Probe] }}"));
        using var host = new TestHost(
            ("Templates/Long.yaml", "children:" + rows),
            ("Templates/Late.yaml", "children:" + rows + "\n  - components: [Prob]"),
            ("Templates/Early.yaml", "colour: red"),
            ("Good.yaml", "children: [template: Long, name: Plain, template: Card, { template: Long, name: Again }]"),
            ("Bad.yaml", "children: [template: Long, template: Late, template: Early]"),
            Card, Theme);

        Scene.Load("Good");
        // Early fails on its first line and Late only after 200 rows, yet Late comes first in the
        // list and its mistake is the one to report.
        var error = Assert.Throws<ContentException>(() => Scene.Load("Bad"));

        Assert.Equal(["Long", "Plain", "Card", "Again"], Scene.Roots.Select(root => root.name));
        Assert.Equal(200, Scene.Find("Again")!.transform.children.Count);
        Assert.Contains("Late.yaml:202: unknown component 'Prob'", error.Message);
    }

    /// <summary>Components are found by name once in a run, and only in the assemblies of that run.</summary>
    [Fact]
    public void AComponentIsFoundInTheAssembliesOfTheRunningHostAlone()
    {
        var room = ("Room.yaml", "children: [{ name: A, components: [Probe] }]");
        // This host is closed before the next one starts, so a component table kept from its run
        // would show up as a Probe that is wrongly found.
        using (new TestHost(room))
        {
            Scene.Load("Room");
            Assert.NotNull(Scene.Find("A")!.Get<Probe>());
        }

        using var host = new TestHost(options => options with { assemblies = [typeof(Utils).Assembly] }, room);
        Assert.Contains("unknown component 'Probe'", Assert.Throws<ContentException>(() => Scene.Load("Room")).Message);
    }

    /// <summary>
    /// A start may be begun before it is known to be wanted; one begun on other folders is let go, and its scene with it.
    /// </summary>
    [Fact]
    public void AStartGoesOnWithTheSceneItBeganOnlyForTheSameOptions()
    {
        using var other = new TestHost(
            options => options with { firstScene = "Room" },
            ("Room.yaml", "children: [{ name: Elsewhere, components: [Probe: { number: 1 }] }]"));
        // Stopped but not yet disposed, so its options can still be used to begin a start below.
        other.Stop();
        using var game = new TestHost(
            options => options with { firstScene = "Room" },
            ("Room.yaml", "children: [{ name: Here, components: [Probe: { number: 2 }] }]"));

        // The first round begins a start on the other host's options, which has to be dropped; the
        // second uses the game's own, which may be taken over. Both must end in the same scene.
        foreach (var begun in new[] { other.options, game.options })
        {
            var messagesBefore = 0;
            game.Restart(() =>
            {
                // Counted just before the start begins, so a create or enable from a scene that
                // was dropped, or from one built twice, would appear in the slice checked below.
                messagesBefore = game.messages.Count;
                Engine.Begin(begun);
            });

            Assert.Equal(["Here"], Scene.Roots.Select(root => root.name));
            Assert.Equal(2, Scene.Find("Here")!.Require<Probe>().number);
            Assert.Equal(["Here.create", "Here.enable"], game.messages[messagesBefore..]);
        }
    }

    [Theory]
    [InlineData("components: [Prob]", "unknown component 'Prob'")]
    [InlineData("components: [Probe: { numbr: 1 }]", "Probe has no field 'numbr'")]
    [InlineData("components: [Probe: { number: many }]", "expected a whole number, found 'many'")]
    [InlineData("components: [Probe: { other: ../Nobody }]", "unknown path '../Nobody'")]
    [InlineData("components: [Probe: { other: /First }]", "'/First' has no Probe component")]
    [InlineData("components: [Probe: { color: $nothing }]", "unknown theme value 'nothing'")]
    [InlineData("components: [Probe: { counted: '.:Probe.Triple' }]", "no method 'Triple'")]
    [InlineData("template: Missing", "unknown template 'Missing'")]
    [InlineData("template: /Bad", "the template '/Bad' contains itself")]
    [InlineData("colour: red", "unknown key 'colour'")]
    [InlineData("position: [1, 2]", "expected 3 numbers")]
    [InlineData("tag: a: b", "mapping")]
    public void AMistakeIsReportedWithItsLineAndLeavesNothingBehind(string line, string message)
    {
        // The faulty line is always the fourth. First stands before it without a mistake, so the
        // empty root list at the end shows that objects ahead of the mistake are not left over
        // either.
        using var host = new TestHost(("Bad.yaml", $"children:\n  - name: First\n  - name: Second\n    {line}\n"));

        var error = Assert.Throws<ContentException>(() => Scene.Load("Bad"));

        Assert.Contains("Bad.yaml:4: ", error.Message);
        Assert.Contains(message, error.Message);
        Assert.Empty(Scene.Roots);
    }
}
