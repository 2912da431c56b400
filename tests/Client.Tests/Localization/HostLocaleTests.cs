/*
 * Checks that the current locale belongs to the host entered on a thread, while one localization
 * key object can serve several hosts. Two threads each run their own headless host, and a
 * two-party barrier fixes the order in which they set a locale and format the same static key.
 * Texts and exceptions go into arrays indexed by thread and are asserted on the test thread after
 * both joins.
 */
using Platform.Localization;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Localization;

namespace Tolvane.Client.Tests.Localization;

public sealed class HostLocaleTests
{
    /// <summary>
    /// Named by hand, because LocaleState names only the keys of three other types.
    /// </summary>
    private static readonly LKey<int> _coins = new("[value]") { Key = "Coins.Got" };

    [Fact]
    public void TwoHostsOnTwoThreads_EachShowTheirOwnLocale_ThroughOneSharedKey()
    {
        using var barrier = new Barrier(2);
        string[] cultures = new[] { "en-US", "ru-RU" };
        string[] templates = new[] { "got [value] coins", "[value] монет" };
        string?[,] shown = new string?[2, 2];
        var current = new LocaleLanguage?[2];
        var failures = new Exception?[2];

        Thread[] threads = Enumerable.Range(0, 2).Select(index => new Thread(() =>
        {
            try
            {
                using var host = new HeadlessHost();
                host.Start();
                using HostScope scope = host.Enter();

                // Host 0 sets its locale and shows the key first; host 1 then sets one of the same version.
                if (index == 1)
                {
                    barrier.SignalAndWait();
                }

                current[index] = LocaleState.Use(cultures[index], ("Coins.Got", templates[index]));
                shown[index, 0] = _coins[3].ToString();
                if (index == 0)
                {
                    barrier.SignalAndWait();
                }

                // Neither thread reads again until both locales are set, so a locale or cached
                // text shared between hosts would show in the second column.
                barrier.SignalAndWait();
                shown[index, 1] = _coins[5].ToString();
                Assert.Same(current[index], LocaleLanguage.Current);
            }
            catch (Exception ex)
            {
                failures[index] = ex;
                // A failed thread signals no more; leaving the barrier keeps the other from
                // waiting for it.
                barrier.RemoveParticipant();
            }
        })).ToArray();
        foreach (Thread? thread in threads)
        {
            thread.Start();
        }

        foreach (Thread? thread in threads)
        {
            Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        }

        Assert.All(failures, f => Assert.Null(f));
        Assert.Equal("got 3 coins", shown[0, 0]);
        Assert.Equal("3 монет", shown[1, 0]);
        Assert.Equal("got 5 coins", shown[0, 1]);
        Assert.Equal("5 монет", shown[1, 1]);
    }
}
