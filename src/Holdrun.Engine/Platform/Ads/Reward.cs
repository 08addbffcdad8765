namespace Holdrun.Engine.Platform.Ads;

/// <summary>What a rewarded video gives when it has been watched to the end.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
