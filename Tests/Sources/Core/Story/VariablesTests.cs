/*
 * Checks the store of story variables: its hash, the conversion of values for native callers, and
 * how long story and global variables live. The first two tests work on Variables directly, with
 * HashOf building a store from a list of settings. The last one plays a scenario, since lifetimes
 * show only across starts and restarts.
 */
namespace Lumo.Tests;

public class VariablesTests
{
    [Fact]
    public void TheHashDependsOnNamesValuesAndKindsButNotOnTheOrderOfSetting()
    {
        Assert.Equal(0UL, HashOf());
        Assert.Equal(0x3353241CBD4B5BB2UL, HashOf(("v_a", true)));
        // The hash covers the name without its prefix, a number for the kind, and the value,
        // ordered by name: a comes before B although it was set later and would follow it in an
        // ordinal order.
        Assert.Equal(Utils.HashObjects("a", 2, "x", "B", 1, 3.0), HashOf(("v_B", 3.0), ("v_a", "x")));
        Assert.NotEqual(HashOf(("v_a", 3)), HashOf(("v_a", 3), ("v_a", 3.0)));
        // Setting null removes the variable, so the hash is that of an empty store.
        Assert.Equal(0UL, HashOf(("v_a", 3), ("v_a", null)));

        // The culture's comparison ignores a soft hyphen.
        Assert.NotEqual(HashOf(("v_a", 2)), HashOf(("v_a", 1), ("v_a\u00ad", 2)));
    }

    [Fact]
    public void NativeCallersGetConvertedValuesAndCopiesStayApart()
    {
        using var host = new TestHost();
        var (variables, copy) = (new Variables(), new Variables());
        variables.Set("v_n", 2.5);
        variables.Set("text", "7");
        copy.CloneFrom(variables);
        copy.Set("v_n", true);

        host.ExpectWarning("Lumo: Variable name text should start with v_");
        // Reading 2.5 as int gives 2, and as bool true. The name without a prefix was accepted
        // with a warning and is found as v_text, its "7" converted to a number. An absent variable
        // gives the default, 9.
        Assert.Equal((2, true, 7, 9), (variables.Get<int>("v_n"), variables.Get<bool>("v_n"),
            variables.Get<int>("v_text"), variables.Get("v_no", 9)));
        Assert.Equal("Variables: n:Number=2.5, text:String=7", variables.ToString());
        Assert.StartsWith("Lumo: Variable can only be bool, numeric types, string, or null, but found System.Char: c",
            Assert.Throws<ArgumentException>(() => variables.Set("v_c", 'c')).Message);
    }

    [Fact]
    public void GlobalVariablesOutliveTheGameAndStoryVariablesDoNot()
    {
        using var story = new StoryDriver(StoryDriver.OneNode("""
            <| v_runs = (v_runs or 0) + 1 gv_runs = (gv_runs or 0) + 1 gv_gone = 'x' gv_gone = nil |>
            ${v_runs} ${gv_runs}${gv_gone}
            """));

        // The second start begins with v_runs unset but finds gv_runs at 1, hence "1 2". The
        // restart keeps the global count too. A global set to nil prints as nothing.
        Assert.Equal("1 2", story.Start().Start().text);
        Assert.Equal("1 3", story.Restart().Start().text);
        Assert.Equal(3, story.root.CheckpointHelper.GetGlobalVariable<int>("gv_runs"));
    }

    private static ulong HashOf(params (string name, object? value)[] settings)
    {
        var variables = new Variables();
        foreach (var (name, value) in settings)
        {
            // Reads the hash before each setting, so that a value remembered from then and not
            // renewed by Set would make the tests fail.
            _ = variables.hash;
            variables.Set(name, value);
        }

        return variables.hash;
    }
}
