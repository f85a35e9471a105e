namespace Korvane.Platform.Services;

/// <summary>
/// The load half of a house ad: a request starts a load of <see cref="HouseAdOptions.LoadSeconds"/>
/// real seconds, which then succeeds with the next creative or fails at the configured rate.
/// A request while a load runs joins it; a request while loaded keeps the ready ad. Every
/// finished load writes its outcome to the debug log under the ad's kind.
/// </summary>
internal sealed class HouseAdLoader(HouseAdNetwork network, string kind)
{
    private double _remaining;

    public AdLoadState State { get; private set; }

    public int Requests { get; private set; }

    public HouseCreative? Creative { get; private set; }

    public void Request()
    {
        Requests++;
        if (State is AdLoadState.Loading or AdLoadState.Loaded)
        {
            return;
        }

        State = AdLoadState.Loading;
        _remaining = network.Options.LoadSeconds;
        network.Engine.WakeIn(_remaining);
    }

    /// <summary>Takes the loaded creative for showing; the ad must be loaded again afterwards.</summary>
    public HouseCreative? Consume()
    {
        if (State != AdLoadState.Loaded)
        {
            return null;
        }

        var creative = Creative;
        Creative = null;
        State = AdLoadState.NotLoaded;
        return creative;
    }

    /// <summary>Advances a running load; returns the outcome when it finished this frame.</summary>
    public LoadOutcome Tick(double seconds)
    {
        if (State != AdLoadState.Loading)
        {
            return LoadOutcome.None;
        }

        _remaining -= seconds;
        if (_remaining > 0)
        {
            network.Engine.WakeIn(_remaining);
            return LoadOutcome.None;
        }

        var creative = network.NextCreative();
        if (creative is null || network.DrawFailure())
        {
            State = AdLoadState.Failed;
            var failed = creative is null ? LoadOutcome.NoCreative : LoadOutcome.NoFill;
            Runtime.Debug.Log($"House ads: {kind} load failed ({FailureOf(failed)!.Message})");
            return failed;
        }

        Creative = creative;
        State = AdLoadState.Loaded;
        Runtime.Debug.Log($"House ads: {kind} loaded");
        return LoadOutcome.Loaded;
    }

    /// <summary>The failure an ad reports for a load that ended without a creative; null for any other outcome.</summary>
    public static AdFailedToLoadEventArgs? FailureOf(LoadOutcome outcome) => outcome switch
    {
        LoadOutcome.NoFill => new AdFailedToLoadEventArgs("No fill"),
        LoadOutcome.NoCreative => new AdFailedToLoadEventArgs("No creative to show"),
        _ => null,
    };

    internal enum LoadOutcome
    {
        None,
        Loaded,
        NoFill,
        NoCreative,
    }
}
