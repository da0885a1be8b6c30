using Mintage.Engine.Saving;

namespace Mintage.LateSave;

/// <summary>
/// Writes a late-game save (see <see cref="LateGameSave"/>) to a new file, for running the
/// window on the fullest factory: Mintage.LateSave PATH, then the game with --save PATH.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Mintage.LateSave PATH");
            return 2;
        }
        if (File.Exists(args[0]))
        {
            Console.Error.WriteLine($"'{args[0]}' already exists; give the path of a new file.");
            return 1;
        }
        try
        {
            using var store = SqliteStore.Open(args[0]);
            LateGameSave.Fill(store);
            store.Save();
            return 0;
        }
        catch (SaveFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
