namespace Lumo;

/// <summary>Calls back whenever it is evaluated: once in an entry without a duration, else in every frame.</summary>
[ExportCustomType]
public sealed class ActionAnimationProperty(Action? action) : IAnimationProperty
{
    public float value
    {
        get => 0;
        set
        {
            try
            {
                action?.Invoke();
            }
            catch (LuaException exception)
            {
                Log.Exception(exception);
            }
        }
    }
}
