using Stillblade.Game.Autoplay;

namespace Stillblade.Desktop.Bots;

/// <summary>
/// --bot-worker, started by --bot-report: plays each attempt asked for on standard input, one line each,
/// and answers each with one line.
/// </summary>
internal static class BotWorker
{
    public static int Run(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is string line)
        {
            string answer;
            try
            {
                BotJob job = BotJob.FromLine(line);
                answer = BotJob.ResultLine(BotAttempt.Play(job.File, job.Skill, job.Seed));
            }
            catch (Exception e)
            {
                // Any fault of one attempt is that attempt's answer; the report says which one and stops.
                answer = BotJob.FailureLine($"{e.GetType().Name}: {e.Message}");
            }
            output.WriteLine(answer);
            output.Flush();
        }
        return Program.ExitOk;
    }
}
