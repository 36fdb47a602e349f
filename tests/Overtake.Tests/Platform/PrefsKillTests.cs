using System.Collections.Concurrent;
using System.Globalization;

namespace Overtake.Tests.Platform;

/// <summary>The preferences file under a writer that dies at any moment.</summary>
public sealed class PrefsKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "overtake-prefs-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A helper process writes through the store as fast as it can and is killed at a random moment, a few
    /// hundred times over: every file left behind must read as a whole one, holding at least the last write
    /// the helper had reported done.
    /// </summary>
    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_readable_file_no_older_than_its_last_acknowledged_write()
    {
        const int workers = 4, killsEach = 60;
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, workers, w =>
        {
            var random = new Random(1000 + w);
            string dir = Path.Combine(_dir, "w" + w);
            int lastAck = 0;
            for (int k = 0; k < killsEach; k++)
            {
                int waitAcks = random.Next(1, 40);
                using var child = Childprocess.Start(Childprocess.PrefsWriter, dir);
                int acked = lastAck;
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null)
                {
                    acked = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
                    if (--waitAcks <= 0) break;
                }
                // Anywhere from right after an acknowledgement to a few writes later.
                if (random.Next(2) == 0) Thread.SpinWait(random.Next(1, 200_000));
                child.Kill();
                child.WaitForExit();
                if (line is null) { failures.Add($"worker {w}: helper ended early: {child.StandardError.ReadToEnd()}"); return; }

                var log = new MemoryLog();
                var store = new FilePrefsStore(dir, log);
                int counter = store.GetInt("Counter", -1);
                if (log.Lines.Count > 0) failures.Add($"worker {w}, kill {k}: {log.Lines[0]}");
                if (counter < acked) failures.Add($"worker {w}, kill {k}: file holds {counter}, {acked} was acknowledged");
                // Counter and note are two writes; a kill between them leaves the note one behind.
                string note = store.GetString("Note");
                if (!note.EndsWith(Text(counter), StringComparison.Ordinal) && !note.EndsWith(Text(counter - 1), StringComparison.Ordinal))
                    failures.Add($"worker {w}, kill {k}: note '{note}' does not go with {counter}");
                lastAck = Math.Max(acked, counter);
            }
        });
        Assert.Empty(failures);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*", SearchOption.AllDirectories));
    }

}
