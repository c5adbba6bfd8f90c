namespace Lumo.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void AWriteThatStopsAnywhereLeavesTheOldValuesOrTheNew()
    {
        using var host = new TestHost();
        FileFaults.AtEveryOperation(Fault.StopDead, faults =>
        {
            Preferences.Set("name", "old");
            Preferences.Save();
            Preferences.Set("name", "新");

            faults.During(Preferences.Save);
            host.Restart();

            Assert.Equal(faults.hasStruck ? "old" : "新", Preferences.Get("name"));
        });
        host.ExpectError("The settings cannot be written");
    }

    [Theory]
    [InlineData("{ \"name\": \"cut sho")]
    [InlineData("{ \"name\": \"x\", \"other\": 3 }")]
    [InlineData("[]")]
    public void ADamagedFileIsKeptAside(string content)
    {
        using var host = new TestHost();
        var path = Path.Join(Directory.CreateDirectory(host.dataFolder).FullName, "preferences.json");
        File.WriteAllText(path, content);

        Assert.Null(Preferences.Get("name"));

        host.ExpectWarning(path);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
    }
}
