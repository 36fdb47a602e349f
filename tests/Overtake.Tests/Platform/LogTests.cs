/*
 * Starts eight threads that write to one ConsoleFileLog together, then reads the file back and
 * checks the line count and that each line still holds the text its thread and index predict.
 */
namespace Overtake.Tests.Platform;

/// <summary>The log file the desktop writes: whole lines from every thread (the first scene is built on a worker).</summary>
public sealed class LogTests
{
    [Fact]
    public void Lines_written_from_many_threads_at_once_arrive_whole_and_all_of_them()
    {
        var path = Path.Combine(Path.GetTempPath(), "overtake-log-tests", Guid.NewGuid().ToString("N"), "overtake.log");
        const int threads = 8, lines = 400;
        // The log is disposed where this block ends, before the file is read, and the count below
        // relies on that order.
        using (var log = new ConsoleFileLog(path, console: false))
        {
            using var go = new ManualResetEventSlim();
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                go.Wait();
                for (int i = 0; i < lines; i++) log.Line($"thread {t} line {i} " + new string((char)('a' + t), 40 + i % 60));
            })).ToList();
            workers.ForEach(w => w.Start());
            go.Set();
            workers.ForEach(w => w.Join());
        }
        var written = File.ReadAllLines(path);
        Assert.Equal(threads * lines, written.Length);
        foreach (var line in written)
        {
            var parts = line.Split(' ');
            Assert.True(parts.Length == 5, line);
            int t = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            int i = int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(new string((char)('a' + t), 40 + i % 60), parts[4]);
        }
    }
}
