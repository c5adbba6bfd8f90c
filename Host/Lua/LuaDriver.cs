namespace Lumo.Host;

/// <summary>Resumes the waiting coroutines of a Lua state once per frame, along with the frame tasks.</summary>
public sealed class LuaDriver(LuaState state) : Component
{
    protected override void OnEnable() => WhenDisabled(StartTask(Drive()).Stop);

    /// <summary>From the next frame on, so that coroutines that the state started before it was driven wait as long.</summary>
    private IEnumerable<Wait> Drive()
    {
        yield return Wait.NextFrame;
        while (!state.isDisposed)
        {
            state.ResumeCoroutines();
            yield return Wait.NextFrame;
        }
    }
}
