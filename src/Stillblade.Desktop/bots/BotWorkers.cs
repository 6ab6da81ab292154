using System.Collections.Concurrent;
using System.Diagnostics;
using Stillblade.Game.Autoplay;

namespace Stillblade.Desktop.Bots;

/// <summary>Child processes of this program, each a <see cref="BotWorker"/>, that play attempts side by side.</summary>
internal static class BotWorkers
{
    /// <summary>The option that makes the program a worker.</summary>
    public const string Option = "--bot-worker";

    private static readonly Lock Gate = new();
    private static readonly HashSet<Process> Running = [];
    private static bool stopped;

    /// <summary>
    /// Ends every worker at once and starts no more, for a program that is quitting: no worker outlives it, and
    /// what was playing on them fails as stopped.
    /// </summary>
    public static void StopAll()
    {
        lock (Gate)
        {
            stopped = true;
            foreach (Process worker in Running) Kill(worker);
        }
    }

    private static bool Stopped
    {
        get
        {
            lock (Gate) return stopped;
        }
    }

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
            // In the background: a quitting program does not wait for attempts nobody will read.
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
                catch (Exception e) when ((e is IOException or InvalidOperationException) && Stopped)
                {
                    // A pipe to a worker killed mid-attempt breaks.
                    Interlocked.CompareExchange(ref failure, StoppedFailure(), null);
                    queue.Clear();
                }
            })
            { IsBackground = true };
            threads[i].Start();
        }
        foreach (Thread thread in threads) thread.Join();
        if (failure != null) throw failure;
        return results.ToList();
    }

    private static void Work(ConcurrentQueue<BotJob> queue, ConcurrentBag<(BotJob, AttemptResult)> results, ProcessPriorityClass priority)
    {
        using Process worker = Start();
        try
        {
            if (priority != ProcessPriorityClass.Normal) worker.PriorityClass = priority;
            while (queue.TryDequeue(out BotJob job))
            {
                if (Stopped) throw StoppedFailure();
                worker.StandardInput.WriteLine(job.ToLine());
                worker.StandardInput.Flush();
                string? answer = worker.StandardOutput.ReadLine();
                if (answer == null && Stopped) throw StoppedFailure();
                results.Add((job, job.ReadAnswer(answer)));
            }
        }
        finally
        {
            lock (Gate) Running.Remove(worker);
            try
            {
                worker.StandardInput.Close();
            }
            catch (IOException)
            {
                // The worker is gone already.
            }
            if (!worker.WaitForExit(TimeSpan.FromSeconds(10))) Kill(worker);
        }
    }

    private static BotReportException StoppedFailure() => new("the bot workers were stopped as the program quits");

    private static void Kill(Process worker)
    {
        try
        {
            worker.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It has ended by itself.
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
        lock (Gate)
        {
            // Started and listed under the lock, so that a stop either sees this worker or comes before it starts.
            if (stopped) throw StoppedFailure();
            Process worker = Process.Start(start) ?? throw new InvalidOperationException($"{host} could not be started");
            Running.Add(worker);
            return worker;
        }
    }
}
