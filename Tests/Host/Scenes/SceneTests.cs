/*
 * Checks the life of scene objects: the order of component callbacks, failures in callbacks and
 * listeners, objects kept across scenes, tasks and rectangle layout. Probe components add a word
 * such as "A.update" to host.messages, and NewMessages returns those added since it was last
 * called, so a comparison covers just the steps in between. Nothing moves by itself: a test loads
 * or changes objects, calls host.Step and then looks at the result.
 */
namespace Lumo.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly TestHost host = new();
    /// <summary>
    /// How many of host.messages earlier calls of NewMessages have returned.
    /// </summary>
    private int messagesRead;

    public void Dispose() => host.Dispose();

    [Fact]
    public void CallbacksComeInOrderOnceAllValuesAreSet()
    {
        host.LoadScene("""
            children:
              - { name: A, components: [Probe: { other: /C }] }
              - { name: B, components: [EarlyProbe] }
              - { name: C, active: false, components: [Probe: { number: 7 }] }
            """);
        // A's create reports the 7 of C, which stands later in the file and is inactive, so values
        // and references are set before any callback runs. B goes first because of its EarlyProbe,
        // not its place.
        Assert.Equal("B.create B.enable A.create7 A.enable", NewMessages());

        host.Step();
        Assert.Equal("B.start A.start B.update A.update B.late A.late", NewMessages());

        Scene.Find("C")!.SetActive(true);
        Scene.Find("B")!.Require<Probe>().enabled = false;
        // Destroy takes effect at the end of the frame: A still gets update and late before its
        // disable and destroy. Activating C and disabling B, in contrast, call back at once,
        // before the step.
        Scene.Find("A")!.Destroy();
        host.Step();
        Assert.Equal(
            "C.create C.enable B.disable C.start A.update C.update A.late C.late A.disable A.destroy", NewMessages());
    }

    [Fact]
    public void AnObjectThatACallbackActivatesIsDoneBeforeTheRestGoOn()
    {
        host.LoadScene("""
            children:
              - name: A
                active: false
                components: [WakingProbe: { target: /C }]
                children: [{ name: B, components: [Probe] }]
              - { name: C, active: false, components: [Probe], children: [{ name: D, components: [Probe] }] }
            """);
        Scene.Find("A")!.SetActive(true);
        // A's enable wakes C, and the whole of C with its child D is finished before A's own child
        // B gets its turn.
        Assert.Equal("A.create A.enable C.create C.enable D.create D.enable B.create B.enable", NewMessages());

        // C was only woken by A and is not its child, so it stays active and sends nothing.
        Scene.Find("A")!.SetActive(false);
        Assert.Equal("A.disable B.disable", NewMessages());
    }

    [Fact]
    public void AFailingCallbackIsLoggedWithItsPathAndTheFrameGoesOn()
    {
        host.LoadScene("""
            children:
              - { name: A, children: [{ name: B, components: [Probe: { throws: true }] }] }
              - { name: C, components: [Probe] }
            """);
        host.Step();

        host.ExpectError("broken", "A/B:Probe");
        Assert.Contains("C.update", host.messages);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillHearTheEvent()
    {
        var heard = new List<string>();
        var happened = new SceneEvent<string>();
        happened.Add(_ => throw new InvalidOperationException("deaf"));
        happened.Add(heard.Add);
        var director = new SceneObject("Director").Add<TimelineDirector>();
        director.finished.Add(_ => throw new InvalidOperationException("mute"));
        director.finished.Add(_ => heard.Add("finished"));

        happened.Raise("news");
        // The director has nothing to play, so a single step is enough for it to finish and raise
        // the event.
        director.Play();
        host.Step();

        Assert.Equal(["news", "finished"], heard);
        host.ExpectError("deaf");
        host.ExpectError("mute");
    }

    [Fact]
    public void AFailingListenerOfTheLogIsLoggedOnceAndNotHeardAgain()
    {
        var heard = new List<string>();
        var owner = new SceneObject("Owner").Add<Probe>();
        // A listener that fails here causes another error in the middle of reporting one. That
        // error is logged but not passed to the listeners; otherwise the failure would call itself
        // again without end.
        Log.ErrorLogged.Add(_ => throw new InvalidOperationException("deaf"), owner);
        Log.ErrorLogged.Add(heard.Add, owner);

        Log.Error("first");
        // Both listeners were added with this owner and go when it is destroyed, so "second" is
        // logged but not heard.
        owner.sceneObject.DestroyImmediately();
        Log.Error("second");

        Assert.Equal(["first"], heard);
        Assert.Single(host.messages, message => message.Contains("deaf", StringComparison.Ordinal));
        host.ExpectError("deaf");
        host.ExpectError("first");
        host.ExpectError("second");
    }

    [Fact]
    public void AnotherSceneReplacesAllButTheKeptObjects()
    {
        host.LoadScene("children: [{ name: Kept, tag: T }, { name: Dropped, tag: T }]");
        Scene.Find("Kept")!.keptAcrossScenes = true;
        host.LoadScene("children: [{ name: New, tag: T }, { name: Hidden, tag: T, active: false }]");

        // Dropped went with its scene, and Hidden is left out because the search passes over
        // inactive objects.
        Assert.Equal(["Kept", "New"], Scene.FindAllWithTag("T").Select(found => found.name));
    }

    [Fact]
    public void ATaskRunsUpToItsFirstWaitAndStopsWithItsObject()
    {
        var owner = new SceneObject("Owner").Add<Probe>();
        var reached = new List<long>();
        var task = owner.StartTask(Steps());
        // All of this happens inside StartTask: a condition that already holds costs no frame, and
        // the nested steps begin at once, up to their own first wait.
        Assert.Equal([0, 0], reached);

        host.Step(40);
        // The nested steps resume in frame 1, and 0.11 seconds then take seven frames, which gives
        // 8.
        Assert.Equal([0, 0, 1, 8], reached);

        owner.sceneObject.SetActive(false);
        // Activating the object again must not revive the task. Frame 50 passes during the next 60
        // steps, so a task still alive would add a fifth entry.
        owner.sceneObject.SetActive(true);
        host.Step(60);
        Assert.False(task.isRunning);
        Assert.Equal(4, reached.Count);

        IEnumerable<Wait> Steps()
        {
            reached.Add(Time.Frame);
            yield return Wait.Until(() => true);
            yield return Wait.For(Nested());
            yield return Wait.Seconds(0.11f);
            reached.Add(Time.Frame);
            yield return Wait.Until(() => Time.Frame == 50);
            reached.Add(Time.Frame);
        }

        IEnumerable<Wait> Nested()
        {
            reached.Add(Time.Frame);
            yield return Wait.NextFrame;
            reached.Add(Time.Frame);
        }
    }

    [Fact]
    public void RectanglesFollowTheirParents()
    {
        host.LoadScene("""
            children:
              - name: Screen
                scale: 2
                rect: { size: [200, 100] }
                children:
                  - name: Panel
                    rect: { stretch: [10, 20, 5, 15] }
                    children: [{ name: Corner, rect: { pin: [1, 1], position: [-1, -2], size: 8 } }]
            """);
        var corner = Scene.Find("Screen/Panel/Corner")!.rectTransform;
        // Screen is centred on the origin, so its right and top edges are at 100 and 50. The
        // stretch takes 20 off the right and 5 off the top, giving 80 and 45; the offset (-1, -2)
        // leads to (79, 43), and the scale doubles both.
        Assert.Equal(new Vector3(2 * 79, 2 * 43, 0), corner.position);

        Scene.Find("Screen")!.rectTransform.size = new Vector2(400, 100);
        // Margins stay fixed while the parent grows: 400 - 10 - 20 = 370 wide, and the right edge
        // moves from 80 to 180.
        Assert.Equal(new Vector2(370, 80), Scene.Find("Screen/Panel")!.rectTransform.size);
        Assert.Equal(new Vector3(2 * 179, 2 * 43, 0), corner.position);

        corner.position = Vector3.Zero;
        // Setting the world position works back to the offset from the pinned corner: from (180,
        // 45) to the origin is (-180, -45).
        Assert.Equal(new Vector2(-180, -45), corner.anchoredPosition);
    }

    /// <summary>
    /// Reading consumes: each call moves the mark forward, so a message is returned once only and a
    /// call without news gives an empty string.
    /// </summary>
    private string NewMessages()
    {
        var fresh = host.messages[messagesRead..];
        messagesRead += fresh.Count;
        return string.Join(' ', fresh);
    }
}
