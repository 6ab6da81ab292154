using System.Collections.Concurrent;
using System.Diagnostics;
using Stillblade.Game.Autoplay;

namespace Stillblade.Desktop.Bots;

/// <summary>Child processes of this program, each a <see cref="BotWorker"/>, that play attempts side by side.</summary>
internal static class BotWorkers
{
    /// <summary>The option that makes the program a worker.</summary>
    public const string Option = "--bot-worker";

    /// <summary>Plays every job on <paramref name="workers"/> workers; each worker takes the next job as it finishes one.</summary>
    public static List<(BotJob Job, AttemptResult Result)> Play(IReadOnlyList<BotJob> jobs, int workers, ProcessPriorityClass priority = ProcessPriorityClass.Normal)
    {
        // The longest attempts first, so that no worker is left with a long one at the end: the careful bots
        // on the later levels.
        var queue = new ConcurrentQueue<BotJob>(jobs.OrderBy(j => j.Skill == BotSkill.Greedy).ThenByDescending(j => j.Level));
        var results = new ConcurrentBag<(BotJob, AttemptResult)>();
        var threads = new Thread[workers];
        BotReportException? failure = null;
        for (int i = 0; i < workers; i++)
        {
            threads[i] = new Thread(() =>
            {
                try
                {
                    Work(queue, results, priority);
                }
                catch (BotReportException e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                    queue.Clear();
                }
            });
            threads[i].Start();
        }
        foreach (Thread thread in threads) thread.Join();
        if (failure != null) throw failure;
        return results.ToList();
    }

    private static void Work(ConcurrentQueue<BotJob> queue, ConcurrentBag<(BotJob, AttemptResult)> results, ProcessPriorityClass priority)
    {
        using Process worker = Start();
        if (priority != ProcessPriorityClass.Normal) worker.PriorityClass = priority;
        try
        {
            while (queue.TryDequeue(out BotJob job))
            {
                worker.StandardInput.WriteLine(job.ToLine());
                worker.StandardInput.Flush();
                results.Add((job, job.ReadAnswer(worker.StandardOutput.ReadLine())));
            }
        }
        finally
        {
            worker.StandardInput.Close();
            if (!worker.WaitForExit(TimeSpan.FromSeconds(10))) worker.Kill();
        }
    }

    // This same program again: its own executable, or the dotnet host with this assembly.
    private static Process Start()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(BotWorkers).Assembly.GetName().Name + ".dll"));
        start.ArgumentList.Add(Option);
        return Process.Start(start) ?? throw new InvalidOperationException($"{host} could not be started");
    }
}
