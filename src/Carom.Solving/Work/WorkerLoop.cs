using System.IO;

namespace Carom.Solving.Work;

/// <summary>A worker's side of <see cref="WorkerPool"/>: read a batch, play it, answer; until the input ends.</summary>
public static class WorkerLoop
{
    /// <param name="bullets">The budget every stage is played with; null for the catalogue's.</param>
    public static int Serve(TextReader input, TextWriter output, string contentDirectory, bool endHopelessShots, int? bullets = null)
    {
        var executor = new InProcessExecutor(contentDirectory, endHopelessShots, bullets);
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            var (id, stage, mode, plays) = WireFormat.ReadRequest(line);
            string response;
            try
            {
                response = WireFormat.Response(id, executor.Run(stage, plays, mode));
            }
            catch (System.Exception e) when (e is System.InvalidOperationException or IOException)
            {
                response = WireFormat.Response(id, [], e.Message);
            }

            output.WriteLine(response);
            output.Flush();
        }

        return 0;
    }
}
