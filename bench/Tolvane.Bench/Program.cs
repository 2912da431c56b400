using BenchmarkDotNet.Running;

namespace Tolvane.Bench;

public static class Program
{
    /// <summary>"--balance" plays the campaign headless and prints its balance table; anything else picks benchmarks.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Balance.CampaignBalance.Option)
        {
            return Balance.CampaignBalance.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
