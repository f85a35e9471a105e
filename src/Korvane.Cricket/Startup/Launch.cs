using System.Diagnostics;
using Korvane.FeedServer;
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;
using Microsoft.Extensions.Logging;

namespace Korvane.Cricket.Startup;

/// <summary>What the command line, the settings and the start-up made for this run, handed to the host that runs it (the preferences as read at start-up).</summary>
internal sealed record Launch(CommandLineOptions Options, int Seed, List<ScriptedAction> Actions, AppSettings Settings, ILoggerFactory Loggers, ILogger Log, Stopwatch SinceLaunch, Task<EmbeddedFeedServer>? DemoServer, FilePreferenceStore Preferences);
