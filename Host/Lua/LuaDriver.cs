namespace Lumo.Host;

/// <summary>Resumes the waiting coroutines of a Lua state once per frame, along with the frame tasks.</summary>
public sealed class LuaDriver(LuaState state) : Component
{
    protected override void OnEnable() => WhenDisabled(StartTask(Drive()).Stop);

    private IEnumerable<Wait> Drive()
    {
        while (!state.isDisposed)
        {
            state.ResumeCoroutines();
            yield return Wait.NextFrame;
        }
    }
}
