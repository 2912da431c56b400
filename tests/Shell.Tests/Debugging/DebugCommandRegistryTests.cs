/*
 * Specifies how a typed line becomes a call to a registered delegate and how the outcome is turned
 * into text. The constructor registers a small set of commands covering return values, optional
 * parameters, enums, failures and tasks. Delegates without a result write to a shared list, so a
 * test can compare the text returned by Execute with what really ran. xUnit builds a new instance
 * for each case, so registry and list start fresh.
 */
using Tolvane.Shell.Debugging;

namespace Tolvane.Shell.Tests.Debugging;

public sealed class DebugCommandRegistryTests
{
    private readonly DebugCommandRegistry _registry = new();
    private readonly List<string> _calls = [];

    public DebugCommandRegistryTests()
    {
        _registry.Register("add", "adds", (int a, int b) => a + b);
        // The lambda's default value makes the second word optional: "say hi" repeats once, "say
        // hi 3" records "hihihi".
        _registry.Register("say", "says", (string text, int times = 1) => _calls.Add(string.Concat(Enumerable.Repeat(text, times))));
        _registry.Register("speed", "sets", (Mode mode, float factor) => _calls.Add(mode + "@" + factor.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _registry.Register("flag", "toggles", (bool on) => _calls.Add(on ? "on" : "off"));
        // A lambda that does nothing but throw has no delegate type the compiler can infer, so
        // Action is named here.
        _registry.Register("boom", "fails", new Action(() => throw new InvalidOperationException("it broke")));
        _registry.Register("later", "starts work", () => Task.CompletedTask);
    }

    public enum Mode
    {
        Slow,
        Fast,
    }

    /// <summary>
    /// Runs of spaces and tabs separate words, so "  add   -2\t40 " gives -2 + 40 = 38. Quotes keep
    /// spaces inside one word, and a backslash keeps a quote inside it. Enum names match regardless
    /// of case.
    /// </summary>
    [Theory]
    [InlineData("add 2 3", "5", null)]
    [InlineData("  add   -2\t40 ", "38", null)]
    [InlineData("say hi", "say: done", "hi")]
    [InlineData("say hi 3", "say: done", "hihihi")]
    [InlineData("say \"two words\"", "say: done", "two words")]
    [InlineData("say \"a \\\"quote\\\"\"", "say: done", "a \"quote\"")]
    [InlineData("speed fast 1.5", "speed: done", "Fast@1.5")]
    [InlineData("flag true", "flag: done", "on")]
    [InlineData("later", "later: started", null)]
    public void Execute_ConvertsTheWordsToTheParameters(string line, string output, string? call)
    {
        Assert.Equal(output, _registry.Execute(line));
        // "add" and "later" leave the list empty because their delegates do not write to it; their
        // outcome shows in the output alone.
        Assert.Equal(call is null ? [] : [call], _calls);
    }

    /// <summary>
    /// Enum parameters refuse numbers such as "1", and floats refuse "NaN", although .NET's own
    /// parsers accept both.
    /// </summary>
    [Theory]
    [InlineData("nope 1", "Unknown command 'nope'. Type 'help' for the list.")]
    [InlineData("", "Type a command, or 'help' for the list.")]
    [InlineData("say \"open", "A quote is not closed.")]
    [InlineData("add 1", "Expected 2 argument(s), got 1. Usage: add <a:int> <b:int>")]
    [InlineData("say a 2 3", "Expected 1 to 2 argument(s), got 3. Usage: say <text:text> [times:int]")]
    [InlineData("add 1 x", "'x' is not a valid Int32 for 'b'. Usage: add <a:int> <b:int>")]
    [InlineData("add 1 1.5", "'1.5' is not a valid Int32 for 'b'. Usage: add <a:int> <b:int>")]
    [InlineData("speed 1 2", "'1' is not a valid Mode for 'mode'. Usage: speed <mode:Mode> <factor:float>")]
    [InlineData("speed fast NaN", "'NaN' is not a valid Single for 'factor'. Usage: speed <mode:Mode> <factor:float>")]
    [InlineData("boom", "boom failed: it broke")]
    public void Execute_BadInput_GivesAClearMessage_AndRunsNothing(string line, string output)
    {
        Assert.Equal(output, _registry.Execute(line));
        // The argument count and each conversion are checked before the delegate runs. "boom" does
        // run, but it throws without recording a call.
        Assert.Empty(_calls);
    }

    [Fact]
    public void Execute_NeverHandsTheLineToAShell()
    {
        Assert.Equal("say: done", _registry.Execute("say \"$(rm -rf /); `id`\""));
        // The substitution signs, semicolon and backticks arrive unchanged as one plain argument.
        Assert.Equal(["$(rm -rf /); `id`"], _calls);
    }

    [Fact]
    public void Help_ListsEveryCommandWithItsUsage_AndNamesMustBeOneWord()
    {
        string[] help = _registry.Execute("help").Split('\n');

        // The names come back sorted, not in the order of registration, and "help" does not list
        // itself.
        Assert.Equal(["add", "boom", "flag", "later", "say", "speed"], help.Select(l => l.Split(' ')[0]));
        Assert.Contains("say <text:text> [times:int] - says", help);
        Assert.Throws<ArgumentException>(() => _registry.Register("two words", "", () => { }));
        Assert.Throws<ArgumentException>(() => _registry.Register("help", "", () => { }));
    }

    [Fact]
    public void Register_TheSameNameAgain_ReplacesTheCommand()
    {
        _registry.Register("add", "subtracts", (int a, int b) => a - b);

        // 3 - 2 gives 1, while the replaced command would have given 5.
        Assert.Equal("1", _registry.Execute("add 3 2"));
        Assert.Single(_registry.Commands, c => c.Name == "add");
    }
}
