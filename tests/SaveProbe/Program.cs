using System.Globalization;
using Mintage.Engine.Saving;

namespace Mintage.SaveProbe;

/// <summary>
/// Saves generation after generation of <see cref="ProbeState"/> to one file, so that a test can
/// kill it in the middle of a save and then look at what the file holds.
/// Usage: Mintage.SaveProbe PATH FIRST_GENERATION COUNT
/// It prints "saving N" before each save and "saved N" once that save has returned.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3
            || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int first)
            || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
        {
            Console.Error.WriteLine("usage: Mintage.SaveProbe PATH FIRST_GENERATION COUNT");
            return 2;
        }
        try
        {
            using var store = SqliteStore.Open(args[0]);
            for (int gen = first; gen < first + count; gen++)
            {
                ProbeState.Write(store, gen);
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saving {gen}"));
                store.Save();
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {gen}"));
            }
            return 0;
        }
        catch (SaveFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
