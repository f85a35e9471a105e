using System.Diagnostics;
using System.Text;

namespace Korvane.FeedServer.Tests;

/// <summary>Reads what a standalone server process prints.</summary>
internal static class ServerOutput
{
    /// <summary>The address from Kestrel's "Now listening on:" line, waited for at most a minute.</summary>
    public static async Task<string> ListeningAddress(Process server, StringBuilder output)
    {
        const string marker = "Now listening on: ";
        for (int i = 0; i < 600; i++)
        {
            string text;
            lock (output)
            {
                text = output.ToString();
            }

            int at = text.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                int end = text.IndexOfAny(['\r', '\n'], at);
                return text[(at + marker.Length)..end].Trim();
            }

            Assert.False(server.HasExited, "the server exited:\n" + text);
            await Task.Delay(100);
        }

        throw new TimeoutException("the server did not say where it listens:\n" + output);
    }
}
