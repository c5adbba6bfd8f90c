/*
 * Parses the command line on a pool thread while this one lets Launcher begin the start that plain
 * arguments foretell. Invoking the result then runs Launcher.Play, whose return value becomes the
 * exit code, unless the parse ended in help or an error. Foresee must return before that, since
 * Play looks for the start it left.
 */
using System.CommandLine;
using Lumo;
using Lumo.Player;

// The parse readies a library of its own for a while, so the start that the arguments plainly mean goes on beside it.
var parsing = Task.Run(() => Parse(args));
Launcher.Foresee(args);
return parsing.Result.Invoke();

static ParseResult Parse(string[] args)
{
    var game = new Argument<DirectoryInfo?>("GAME")
    {
        Description = "The folder of the game to play; without it, the sample.",
        Arity = ArgumentArity.ZeroOrOne,
    };
    var data = new Option<DirectoryInfo?>("--data")
    {
        Description = "Keep saves, settings and bindings there, not in the user's data folder for the game.",
        HelpName = "DIR",
    };
    var headless = new Option<bool>("--headless") { Description = "No window and no sound device." };
    var playtest = new Option<int?>("--playtest")
    {
        Description = "Let the random tester play N actions; without --data, on a throwaway folder.",
        HelpName = "N",
    };
    var seed = new Option<int>("--seed") { Description = "The tester's seed.", HelpName = "N" };
    var forwardOnly = new Option<bool>("--forward-only") { Description = "The tester never loads or goes back." };

    playtest.Validators.Add(given =>
    {
        // A token that is no number passes here and is left to the option's own conversion to int.
        if (given.Tokens is [var token] && int.TryParse(token.Value, out var actions) && actions <= 0)
        {
            given.AddError("--playtest needs at least one action.");
        }
    });
    foreach (var option in new Option[] { seed, forwardOnly })
    {
        option.Validators.Add(given =>
        {
            // An implicit result comes from a default, not from the user, so it must not demand
            // --playtest.
            if (!given.Implicit && given.GetResult(playtest) == null)
            {
                given.AddError($"{option.Name} needs --playtest.");
            }
        });
    }

    var command = new RootCommand("Plays a visual novel.") { game, data, headless, playtest, seed, forwardOnly };
    // Full paths matter: Play takes up the foreseen start only if this record equals the one built
    // from the raw arguments. Without --playtest the tester is null, which means an ordinary game.
    command.SetAction(given => Launcher.Play(new Launch
    {
        gameFolder = given.GetValue(game)?.FullName,
        dataFolder = given.GetValue(data)?.FullName,
        headless = given.GetValue(headless),
        tester = given.GetValue(playtest) is { } actions
            ? new MockInput { steps = actions, seed = given.GetValue(seed), canGoBack = !given.GetValue(forwardOnly) }
            : null,
    }));
    return command.Parse(args);
}
