/*
 * Turns the command line into a DesktopOptions record and hands it to DesktopApp.Run. Main
 * declares the options, attaches validators to the numeric and floor-point ones, and registers
 * them all on one root command. Parsing runs the validators first, and the action that builds the
 * record runs only when they report no error. FloorPoint.Parse serves both stages: the validator
 * uses it to reject bad text, and the action uses it to get the value.
 */
using System.CommandLine;

namespace Mintage.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var save = new Option<string?>("--save")
        {
            Description = "The save file to use (default: $XDG_DATA_HOME/mintage/save.db, else ~/.local/share/mintage/save.db)",
            HelpName = "PATH",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then quit as if the window were closed",
            HelpName = "N",
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write a PNG of the last frame to this file",
            HelpName = "PATH",
        };
        var uncapped = new Option<bool>("--uncapped")
        {
            Description = "Developer: draw as fast as the machine can instead of at most 60 frames a second",
        };
        var frameTimes = new Option<int?>("--frame-times")
        {
            Description = "Developer: on quitting, print the median and 95th percentile frame time of the frames after the first N",
            HelpName = "N",
        };
        var multisampling = new Option<Multisampling>("--multisampling")
        {
            Description = "Smooth edges by multisampling: auto (on a graphics card, off on a software renderer), on or off",
            DefaultValueFactory = _ => Multisampling.Auto,
        };
        var playerAt = new Option<string?>("--player-at")
        {
            Description = "Developer: once the scene stands, put the player at this floor point, metres east and north (e.g. 20,50), for pictures of a later stage",
            HelpName = "X,Z",
        };
        // Parse signals bad text only by returning null, so without this check a mistyped point
        // would look the same as no point at all.
        playerAt.Validators.Add(result =>
        {
            if (result.GetValue(playerAt) is { } text && FloorPoint.Parse(text) == null) result.AddError("--player-at takes two numbers, X,Z.");
        });
        frames.Validators.Add(result =>
        {
            // An absent option gives null, which fails the pattern and so passes; 0 and negative
            // counts are refused.
            if (result.GetValue(frames) is < 1) result.AddError("--frames must be at least 1.");
        });
        frameTimes.Validators.Add(result =>
        {
            // Zero is allowed here, unlike for --frames: it leaves no frames out of the figures.
            if (result.GetValue(frameTimes) is < 0) result.AddError("--frame-times must be 0 or more.");
        });

        var root = new RootCommand("Mintage: build up a money factory, one floor at a time.");
        root.Options.Add(save);
        root.Options.Add(frames);
        root.Options.Add(screenshot);
        root.Options.Add(uncapped);
        root.Options.Add(frameTimes);
        root.Options.Add(multisampling);
        root.Options.Add(playerAt);
        // The text is parsed again here, but it has already passed the validator, so a null
        // PlayerAt means the option was not given.
        root.SetAction(parsed => DesktopApp.Run(new DesktopOptions(
            parsed.GetValue(save),
            parsed.GetValue(frames),
            parsed.GetValue(screenshot),
            parsed.GetValue(uncapped),
            parsed.GetValue(frameTimes),
            parsed.GetValue(multisampling),
            parsed.GetValue(playerAt) is { } at ? FloorPoint.Parse(at) : null)));
        return root.Parse(args).Invoke();
    }
}

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions(
    string? SavePath,
    int? Frames,
    string? ScreenshotPath,
    bool Uncapped = false,
    int? FrameTimesAfter = null,
    Multisampling Multisampling = Multisampling.Auto,
    System.Numerics.Vector2? PlayerAt = null);

/// <summary>A point on the floor given on the command line as "X,Z".</summary>
internal static class FloorPoint
{
    /// <summary>
    /// Returns null instead of throwing on malformed text. North (Z) is stored in the vector's Y,
    /// so "20,50" gives X = 20, Y = 50.
    /// </summary>
    public static System.Numerics.Vector2? Parse(string text)
    {
        var parts = text.Split(',');
        // The comma separates the two numbers, so the decimal mark must be a point whatever the
        // machine's locale: "1.5,2" gives 1.5 and 2.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length == 2 && float.TryParse(parts[0], inv, out float x) && float.TryParse(parts[1], inv, out float z))
            return new System.Numerics.Vector2(x, z);
        return null;
    }
}
