/*
 * Builds the heroes command with its two subcommands, which both need a window to draw in. Create
 * only assembles options and handlers; the display check and the drawing run when a subcommand is
 * invoked, so building the command tree needs no display. The number a handler returns is the
 * command's exit code: 2 when there is no display, otherwise whatever HeroSheet or HeroesBench
 * returns.
 */
using System.CommandLine;
using Vinzar.Platform.Hosting;

namespace Vinzar.Tools;

/// <summary>
/// <c>heroes</c>: tools for the hero models and skins. <c>sheet</c> draws every skin (or every pose) into one
/// picture; <c>bench</c> measures what the heroes cost a frame.
/// </summary>
public static class HeroesCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "The PNG to write.", DefaultValueFactory = _ => "hero-skins.png", HelpName = "PATH" };
        var poses = new Option<bool>("--poses") { Description = "Draw the animation states of each hero kind instead of the skins." };
        var sheet = new Command("sheet", "Draw every hero skin side by side, captioned, into one PNG (needs a display).") { output, poses };
        sheet.SetAction(parse =>
        {
            if (!WindowHost.IsDisplayAvailable())
            {
                Console.Error.WriteLine("heroes sheet draws in a window and needs a display (try xvfb-run).");
                return 2;
            }
            // The output path cannot be null here, because the option's default factory supplies a
            // file name when --out is left out.
            return HeroSheet.Run(parse.GetValue(output)!, parse.GetValue(poses));
        });
        var bench = new Command("bench", "Measure what animating and drawing three heroes and a ghost costs a frame, and what it allocates (needs a display).");
        bench.SetAction(_ =>
        {
            if (!WindowHost.IsDisplayAvailable())
            {
                Console.Error.WriteLine("heroes bench draws in a window and needs a display (try xvfb-run).");
                return 2;
            }
            return HeroesBench.Run();
        });
        return new Command("heroes", "Hero model and skin tools: sheet, bench.") { sheet, bench };
    }
}
