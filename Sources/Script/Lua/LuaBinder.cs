namespace Lumo;

/// <summary>Marks a class as meant for scripts. It is <see cref="LuaBinder"/> that publishes it.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Enum)]
public sealed class ExportCustomType : Attribute;

/// <summary>The script interface: every type that scripts may use, with all its public members.</summary>
public static class LuaBinder
{
    public static void Bind(LuaState state) => Bind_Gen(state);

    public static void Bind_Gen(LuaState lua)
    {
        // The host: values
        lua.Publish<Vector2>();
        lua.Publish<Vector3>();
        lua.Publish<Vector4>();
        lua.Publish<Quaternion>();
        lua.Publish<Color>();
        lua.Publish<Rect>();
        lua.Publish<Language>();
        lua.Publish(typeof(Maths));

        // The host: the scene
        lua.Publish<HostObject>();
        lua.Publish<SceneObject>();
        lua.Publish<Component>();
        lua.Publish<Transform>();
        lua.Publish<RectTransform>();

        // The host: graphics

        // The host: widgets and text

        // The host: timelines and video

        // Choices and alerts

        // Animation

        // Assets, the reading mode and languages
        lua.Publish(typeof(I18n));

        // Scripts and variables
        lua.Publish<BranchMode>();
        lua.Publish<ChoiceImageInformation>();
        lua.Publish(typeof(DialogueEntryPreprocessor));
        lua.Publish<DialogueActionStage>();
        lua.Publish<ExecutionMode>();
        lua.Publish<ExecutionContext>();
        lua.Publish<ScriptLoader>();
        lua.Publish<VariableType>();
        lua.Publish<VariableEntry>();
        lua.Publish<Variables>();

        // Materials and effects

        // Sound

        // The stage

        // Input, capture and unlocks

        // The interface

        DelegateFactory.Publish(lua);
    }
}
