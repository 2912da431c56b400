namespace Meta.Tests;

/// <summary>The test assembly's own entry point, for tests that need a second process (the test host does not call it).</summary>
public static class Program
{
    /// <summary>"history-child &lt;folder&gt;": see <see cref="Processing.KilledProcessTests.ChildAsync"/>.</summary>
    public static async Task<int> Main(string[] args)
        => args is ["history-child", var folder] ? await Processing.KilledProcessTests.ChildAsync(folder) : 2;
}
