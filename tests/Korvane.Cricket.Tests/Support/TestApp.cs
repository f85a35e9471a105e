using Korvane.Cricket.Feed;
using Korvane.Cricket.Services;
using Korvane.Cricket.State;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;
using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Support;

/// <summary>
/// One headless run of the app as every test harness starts it: fresh shared state, the run's
/// settings made current, a seeded host, optionally the desktop services on a temporary data
/// folder, then the harness's own services and screens. Disposing undoes it in reverse: the host
/// (which fails on any notification left subscribed), the services' file, the settings, the
/// shared state and the folder.
/// </summary>
internal sealed class TestApp : IDisposable
{
    private readonly List<IDisposable> _owned;
    private readonly string _folder;

    private TestApp(HeadlessHost host, AppSettings settings, string folder, List<IDisposable> owned)
    {
        Host = host;
        Settings = settings;
        _folder = folder;
        _owned = owned;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public AppSettings Settings { get; }

    /// <summary>A temporary folder of this run, deleted with it.</summary>
    public string Folder => _folder;

    public static Builder Create(AppSettings? settings = null) => new(settings ?? new AppSettings());

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            foreach (var owned in _owned)
            {
                owned.Dispose();
            }

            AppSettings.Current = new AppSettings();
            GameConstants.Reset();
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Collects what a harness wants and builds the run in the one order.</summary>
    public sealed class Builder
    {
        private readonly AppSettings _settings;
        private readonly List<Func<Engine, AppSettings, IDisposable?>> _services = [];
        private readonly List<Action<Engine>> _screens = [];
        private int _seed = 1234;

        internal Builder(AppSettings settings) => _settings = settings;

        public Builder Seed(int seed)
        {
            _seed = seed;
            return this;
        }

        /// <summary>The desktop services, as the app registers them (files in the run's folder).</summary>
        public Builder DesktopServices(DesktopServicesOptions? options = null) =>
            Services((engine, settings) => Cricket.Services.DesktopServices.Register(engine, settings, options ?? new DesktopServicesOptions { PlayerName = () => "tester", Clipboard = new RecordingClipboard(), Seed = 7 }));

        /// <summary>Registers services on the engine; what it returns is disposed with the run.</summary>
        public Builder Services(Func<Engine, AppSettings, IDisposable?> register)
        {
            _services.Add(register);
            return this;
        }

        public Builder Service<T>(T service) where T : class => Services((engine, _) =>
        {
            engine.Services.Set(service);
            return null;
        });

        public Builder Screen(string name, Action<Engine> build)
        {
            _screens.Add(engine => engine.RegisterScreen(name, build));
            return this;
        }

        public TestApp Build()
        {
            GameConstants.Reset();
            string folder = Directory.CreateTempSubdirectory("korvane-test-").FullName;
            if (_settings.DataFolder.Length == 0)
            {
                _settings.DataFolder = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            }

            if (_settings.ConfigFolder.Length == 0)
            {
                _settings.ConfigFolder = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
            }

            AppSettings.Current = _settings;
            var host = new HeadlessHost(_seed);

            // The fetcher's screen-loaded hook lives for the process in the app; a test run must not leave it.
            host.Teardown.Add(FetchDataManager.ReleaseScreenLoadedHooks);
            var owned = new List<IDisposable>();
            foreach (var register in _services)
            {
                if (register(host.Engine, _settings) is { } disposable)
                {
                    owned.Add(disposable);
                }
            }

            foreach (var screen in _screens)
            {
                screen(host.Engine);
            }

            return new TestApp(host, _settings, folder, owned);
        }
    }
}
