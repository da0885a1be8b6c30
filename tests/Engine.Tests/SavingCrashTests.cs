using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mintage.Engine.Saving;
using Mintage.SaveProbe;
using Xunit.Abstractions;

namespace Mintage.Engine.Tests;

/// <summary>
/// Kills a separate process while it saves, again and again, and checks that the file always
/// opens and holds exactly one whole save: never a mix of two.
/// </summary>
public sealed class SavingCrashTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mintage-crash-").FullName;
    private readonly ITestOutputHelper output;

    public SavingCrashTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The probe is built beside the tests through the project reference.</summary>
    private static string ProbePath => Path.Join(AppContext.BaseDirectory, "Mintage.SaveProbe.dll");

    /// <summary>The same dotnet that runs the tests.</summary>
    private static string DotnetHost
    {
        get
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
                return fromSdk;
            var self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
                return self;
            return "dotnet";
        }
    }

    private sealed record Run(int LastStarted, int LastFinished, bool ExitedByItself, string Errors);

    /// <summary>
    /// Starts the probe at generation <paramref name="first"/>, waits until it has begun
    /// <paramref name="saves"/> saves, lets it go on for a moment, and kills it.
    /// </summary>
    private static Run RunAndKill(string path, int first, int saves, Random random)
    {
        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbePath);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add((saves + 100_000).ToString(CultureInfo.InvariantCulture));

        using var probe = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        var errors = new StringBuilder();
        probe.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        probe.BeginErrorReadLine();
        try
        {
            int started = first - 1, finished = first - 1, begun = 0;
            bool killed = false;
            string? line;
            while ((line = probe.StandardOutput.ReadLine()) != null)
            {
                var (word, gen) = Parse(line);
                if (word == "saving") { started = gen; begun++; }
                else if (word == "saved") finished = gen;

                if (!killed && begun == saves)
                {
                    // Somewhere from the save's first write to a few saves later.
                    if (random.Next(2) == 0) Thread.SpinWait(random.Next(0, 200_000));
                    else Thread.Sleep(random.Next(0, 6));
                    probe.Kill();
                    killed = true;
                }
            }
            // Reading ran to the end of the output, so every line the probe wrote has been seen.
            probe.WaitForExit();
            lock (errors) return new Run(started, finished, !killed, errors.ToString());
        }
        finally
        {
            if (!probe.HasExited) probe.Kill(entireProcessTree: true);
        }
    }

    private static (string Word, int Gen) Parse(string line)
    {
        var parts = line.Split(' ');
        return parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int gen)
            ? (parts[0], gen)
            : (line, -1);
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_a_save_leaves_the_last_whole_save()
    {
        Assert.True(File.Exists(ProbePath), $"the save probe is missing at {ProbePath}");
        var path = Path.Join(folder, "save.db");
        int seed = Random.Shared.Next();
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");

        using (var store = SqliteStore.Open(path))
        {
            ProbeState.Write(store, 0);
            store.Save();
        }

        int held = 0, caughtMidSave = 0;
        const int rounds = 8;
        for (int round = 0; round < rounds; round++)
        {
            int saves = random.Next(2, 25);
            var run = RunAndKill(path, held + 1, saves, random);
            string where = $"round {round}, seed {seed}, killed after {saves} saves begun " +
                           $"(last begun {run.LastStarted}, last finished {run.LastFinished}): {run.Errors}";
            Assert.False(run.ExitedByItself, "the probe stopped before it was killed: " + where);
            Assert.True(run.LastStarted >= held + saves, "the probe began fewer saves than expected: " + where);

            // A journal left behind means the kill landed inside a save's transaction.
            if (File.Exists(path + "-journal")) caughtMidSave++;

            using var store = SqliteStore.Open(path);
            var (gen, mismatch) = ProbeState.Read(store);
            Assert.True(mismatch == null, $"mixed state: {mismatch}; {where}");
            Assert.InRange(gen, Math.Max(held, run.LastFinished), run.LastStarted);

            // The recovered file takes new saves as usual.
            ProbeState.Write(store, gen + 1);
            store.Save();
            held = gen + 1;
        }
        output.WriteLine($"{caughtMidSave} of {rounds} kills landed inside a save");

        using (var last = SqliteStore.Open(path))
            Assert.Equal((held, (string?)null), ProbeState.Read(last));
    }
}
