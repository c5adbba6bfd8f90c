/*
 * Checks how settings are looked up, stored and announced, with a small defaults file that holds
 * Speed and Size. A test takes its manager from a property, changes values, and compares what
 * comes back after a flush, a restore, a reset or a whole restart. Two of the tests rest on a
 * value set through one type staying unseen through another until it has been stored.
 */
using System.Globalization;

namespace Lumo.Tests;

public sealed class ConfigTests : IDisposable
{
    private readonly TestHost host = new(("Config/Defaults.json", """
        { "Speed": { "min": 0, "max": 2, "defaultValue": "1.5" }, "Size": { "whole": true } }
        """));

    /// <summary>
    /// Loads the root on first use; a test that restarts or loads its own scene assigns the new
    /// manager here.
    /// </summary>
    private ConfigManager config { get => field ??= host.LoadRoot().ConfigManager; set; }

    public void Dispose() => host.Dispose();

    [Fact]
    public void UnsetValuesComeFromTheTableTheAlertRuleOrTheCaller()
    {
        Assert.Equal(new ConfigManager.SettingDefinition(0, 2, null, "1.5"), config.GetDefinition("Speed"));
        Assert.Equal(1.5f, config.GetFloat("Speed", 9));
        // The default 1.5 is not a whole number, so the caller's 9 is used.
        Assert.Equal(9, config.GetInt("Speed", 9));
        Assert.Equal("big", config.GetString("Size", "big"));
        Assert.Equal(1, config.GetInt("_AlertQuitConfirm"));
        Assert.Equal(7, config.GetInt("_FirstShownGame", 7));
    }

    [Fact]
    public void ValuesOutliveTheRunInOneNumberFormat()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("") { NumberFormat = { NumberDecimalSeparator = "," } };
        try
        {
            config.SetInt("Speed", 2);
            config.SetFloat("Long", 1.23456f);
            config.SetFloat("Whole", 2);
            config.SetInt("_FirstShownGame", 1);
            config.SetString("_AlertQuitConfirm", "0");
            Assert.Equal(1.5f, config.GetFloat("Speed"));

            host.Restart();
            config = host.LoadRoot().ConfigManager;
            Assert.Equal(2, config.GetFloat("Speed"));
            // 1.23456 is stored with three decimals and a point, although the current culture
            // writes a comma.
            Assert.Equal(
                ("1.235", 1.235f, "2"),
                (config.GetString("Long"), config.GetFloat("Long"), config.GetString("Whole")));
            Assert.Equal(["_AlertQuitConfirm", "_FirstShownGame"], config.GetAllTrackedKeys());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void FollowerSeesSetsRestoresAndResetsWhileEnabled()
    {
        config = host.LoadRoot("- { name: A, components: [SpeedFollower: { configKeyName: Speed }] }").ConfigManager;
        var follower = Scene.FindAll<SpeedFollower>()[0];
        config.SetFloat("Speed", 0.5f);
        config.SetInt("_AlertQuitConfirm", 0);
        // The flush makes 0.5 the value that the later restore returns to, in place of 1.
        config.Flush();
        config.SetFloat("Speed", 1);
        config.Restore();

        // Neither of the next two changes reaches the disabled follower; enabling it brings one
        // update, with the latest value, 0.2.
        follower.enabled = false;
        config.SetFloat("Speed", 0.1f);
        config.SetFloat("Speed", 0.2f);
        follower.enabled = true;
        config.ResetDefault();

        Assert.Equal([1.5f, 0.5f, 1, 0.5f, 0.2f, 1.5f], follower.seen);
        Assert.Equal("1", config.GetString("_AlertQuitConfirm"));
    }

    [Fact]
    public void TurningAwayFlushesOnlyAfterEnoughPlay()
    {
        config.SetInt("Size", 3);
        host.StepSeconds(5);
        App.ReportFocus(false);
        // Time away does not count as play: 5 seconds of play and 20 away store nothing, while 6
        // more after the return are enough.
        host.StepSeconds(20);
        App.ReportPause(true);
        Assert.Null(config.GetString("Size"));

        App.ReportFocus(true);
        host.StepSeconds(6);
        App.ReportFocus(false);
        Assert.Equal("3", config.GetString("Size"));
        Assert.True(File.Exists(InputManager.BindingsFilePath));

        config.SetInt("Size", 4);
        // The wait has started over since the flush, so 4 is not stored yet and the text read is
        // still 3.
        App.ReportPause(true);
        Assert.Equal("3", config.GetString("Size"));
    }
}

public sealed class SpeedFollower : SettingFollower
{
    public List<float> seen { get; } = [];

    public override void UpdateValue() => seen.Add(configManager.GetFloat(configKeyName));
}
