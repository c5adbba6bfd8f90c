using System.Globalization;

namespace Lumo;

/// <summary>Shows how a minigame reads and writes story variables and global ones.</summary>
public sealed class ExampleMinigameController() : TextMinigame("v_minigame_text")
{
    /// <summary>What it says is a format: {0} is "v_choice", and {1} how often the minigame has been played.</summary>
    public RichText text = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        var globals = Utils.FindLumoController().CheckpointHelper;
        var count = globals.GetGlobalVariable<int>("gv_minigame_count") + 1;
        globals.SetGlobalVariable("gv_minigame_count", count);

        // A translated format is fetched now, and must not replace the finished text later.
        if (text.sceneObject.Get<I18nText>() is { } translation)
        {
            translation.UpdateText();
            translation.enabled = false;
        }

        text.text = string.Format(CultureInfo.InvariantCulture, text.text, variables.Get<string>("v_choice"), count);

        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "{0} {1} {2} {3}",
            variables.Get<bool>("v_test_bool"),
            variables.Get<int>("v_test_int"),
            variables.Get<float>("v_test_float"),
            variables.Get<double>("v_test_double")));
        variables.Set("v_test_bool", false);
        variables.Set("v_test_int", 321);
        variables.Set("v_test_float", 6.54f);
        variables.Set("v_test_double", 9.87);
    }
}
