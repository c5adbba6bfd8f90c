using System.CommandLine;
using Lumo.Player;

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

var command = new RootCommand("Plays a visual novel.") { game, data, headless };
command.SetAction(given => Launcher.Play(new Launch
{
    gameFolder = given.GetValue(game)?.FullName,
    dataFolder = given.GetValue(data)?.FullName,
    headless = given.GetValue(headless),
}));
return command.Parse(args).Invoke();
