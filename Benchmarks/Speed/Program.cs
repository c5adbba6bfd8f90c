using Lumo.Speed;

switch (args)
{
    case [var player]:
        using (var suite = new Suite(Path.GetFullPath(player)))
        {
            suite.Run();
        }

        return 0;

    // Only some of the measurements, by name, each with the game that it needs.
    case [var player, .. var names] when names.All(InGame.Measurements.ContainsKey):
        using (var suite = new Suite(Path.GetFullPath(player)))
        {
            suite.Run(names);
        }

        return 0;

    // The suite starts each of these as a process of its own, so that none finds code warmed up by another.
    case [nameof(Floor), var picture]:
        Floor.Show(picture);
        return 0;
    case [var name, var standard, var game, var data] when InGame.Measurements.TryGetValue(name, out var measure):
        measure(new Folders(standard, game, data));
        return 0;

    default:
        Console.Error.WriteLine(
            "Give the folder of the published player, as ./bench.sh does, and perhaps the names of measurements: " +
            string.Join(", ", InGame.Measurements.Keys));
        return 2;
}
