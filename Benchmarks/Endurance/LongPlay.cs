namespace Lumo.Endurance;

/// <summary>Play-tests the sample at length, and checks that nothing that the process holds keeps growing.</summary>
internal sealed class LongPlay(int seed, int actions, string culture)
    : Trial($"The sample, {actions} actions, seed {seed}, {culture}")
{
    private const int ReadingsPerQuarter = 25;

    /// <summary>How much higher the last quarter may read than the second, beside a gauge's own slack.</summary>
    private const double AllowedGrowth = 1.1;

    // The slack allows for what the tester's ever more save slots hold, and is far below one leak for each save.
    private readonly Gauge[] gauges =
    [
        new("Memory, MB", () => Environment.WorkingSet / Megabyte, slack: 0),
        new("Managed heap, MB", () => GC.GetTotalMemory(false) / Megabyte, slack: 4),
        new("Lua heap, MB", () => CollectLuaGarbage() / 1024, slack: 0.1),
        new("Textures", () => DeviceTexture.Count, slack: 10),
        new("Lua values held by C#", () => Lua.referenceCount, slack: 10),
        new("C# objects held by Lua", () => Lua.CountObjects(), slack: 10),
        new("Scene objects", () => Scene.FindAll<Transform>(includeInactive: true).Count, slack: 0),
        new("File handles", () => Directory.GetFileSystemEntries("/dev/fd").Length, slack: 0),
    ];

    private static LuaState Lua => LuaRuntime.Running.state;

    protected override void Endure()
    {
        StartHost(SampleFolder, folder, culture);

        // Drawing the thumbnails of saves takes most of the time, so it plays at the size of the first window.
        Screen.SetWindowed(1280, 720);
        var test = PlayTest.Start(new MockInput { steps = actions, seed = seed });
        for (var left = 4 * ReadingsPerQuarter - 1; left >= 0 && !hasFailed; left--)
        {
            var stop = (long)actions * left / (4 * ReadingsPerQuarter);
            Engine.Run(until: () => hasFailed || test.isOver || (stop > 0 && test.tester.steps <= stop));
            CollectGarbage();
            Array.ForEach(gauges, gauge => gauge.readings.Add(gauge.read()));
        }

        Require(test.isFinished, $"It stopped {test.Describe()}.");
        if (!hasFailed)
        {
            Report($"{"Median of quarter",-24}{1,9}{2,9}{3,9}{4,9}");
            Array.ForEach(gauges, Judge);
            var saves = new FileInfo(Path.Join(folder, "Save", "global.lmsv")).Length / Megabyte;
            Report($"Peak memory {PeakMegabytes:F0} MB, global save {saves:F1} MB");
        }

        Engine.Shutdown();
    }

    private static double CollectLuaGarbage()
    {
        using var collect = Lua.Compile("collectgarbage() return collectgarbage('count')");
        return collect.Call<double>();
    }

    /// <summary>Each side lets go of the other's values only after it has collected its own.</summary>
    private static void CollectGarbage()
    {
        CollectLuaGarbage();
        Lua.CountObjects();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private void Judge(Gauge gauge)
    {
        var medians = gauge.readings.Chunk(ReadingsPerQuarter)
            .Select(quarter => quarter.Order().ElementAt(ReadingsPerQuarter / 2)).ToArray();
        Report($"{gauge.name,-24}{string.Concat(medians.Select(median => $"{median,9:0.#}"))}");
        Require(medians[3] <= medians[1] * AllowedGrowth + gauge.slack, $"{gauge.name} does not level off.");
    }

    private sealed record Gauge(string name, Func<double> read, double slack)
    {
        public List<double> readings { get; } = [];
    }
}
