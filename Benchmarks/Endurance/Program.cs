/*
 * Picks a trial by the command line and exits with its result: 0 for success, 1 for a failure, 2
 * for arguments that match no case. Without arguments it starts this same program once for each
 * entry of everyTrial, and each child then takes one of the other cases of the switch.
 */
using System.Diagnostics;
using Lumo.Endurance;

// A process runs one host, and its memory is measured as a whole, so each trial gets a process of its own.
string[] everyTrial =
[
    "play 1 40000 zh-CN", "play 2 40000 en-US", "play 3 40000 zh-CN", "play 4 40000 en-US", "play 5 40000 zh-CN",
    "backgrounds 300", "kills 200", "damage 500",
];

return args switch
{
    [] => RunSideBySide(everyTrial),
    ["play", var seed, var actions, var culture] => new LongPlay(Number(seed), Number(actions), culture).Run(),
    ["backgrounds", var count] => new ManyBackgrounds(Number(count)).Run(),
    ["kills", var count] => new SuddenDeaths(Number(count)).Run(),
    ["damage", var count] => new DamagedSaves(Number(count)).Run(),
    _ => ExplainUsage(),
};

static int Number(string text) => int.Parse(text, null);

static int ExplainUsage()
{
    Console.Error.WriteLine("Usage: ./endurance.sh [play SEED ACTIONS CULTURE | backgrounds COUNT | kills COUNT | damage COUNT]");
    return 2;
}

static int RunSideBySide(string[] trials)
{
    var failed = 0;
    // ConvertAll has started all the trials before the loop reads from the first. Output is read
    // to its end before the wait, since a child that fills its pipe cannot exit until someone
    // empties it.
    foreach (var process in Array.ConvertAll(trials, StartTrial))
    {
        Console.WriteLine(process.StandardOutput.ReadToEnd());
        process.WaitForExit();
        failed += process.ExitCode == 0 ? 0 : 1;
    }

    Console.WriteLine($"{trials.Length - failed} trials passed, {failed} failed");
    return failed == 0 ? 0 : 1;
}

static Process StartTrial(string trial) =>
    Process.Start(new ProcessStartInfo(Environment.ProcessPath!, trial) { RedirectStandardOutput = true })!;
