namespace Chompy.Engine;

/// <summary>What a rewarded ad grants once its video has played to the end.</summary>
public sealed class Reward
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }

    public override string ToString() => Type + " x" + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
