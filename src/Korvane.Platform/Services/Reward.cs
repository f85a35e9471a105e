namespace Korvane.Platform.Services;

/// <summary>What a rewarded video grants when it was watched to the end.</summary>
public sealed class Reward
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
