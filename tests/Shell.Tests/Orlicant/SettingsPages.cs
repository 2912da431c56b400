/*
 * Settings pages and helpers that the settings tests describe, change and save by reflection. The
 * fields are static and hold their values for the whole run, so a page is kept to one purpose, and
 * the initial values act as the defaults that saving compares with. Names, declaration order and
 * initial values are part of what the tests expect.
 */
using System.Reflection;
using Orlicant.Runtime;

namespace Tolvane.Shell.Tests.Orlicant;

public enum Speed
{
    Slow = 1,
    Fast = 2,
}

// Each test has its own page: page fields are static.
#pragma warning disable CA2211 // Settings pages are mutable static fields by design.
[ConfigClass]
public static class KindsPage
{
    /// <summary>
    /// The constant, the read-only field and the float must be left out of the page's settings, so
    /// the first one described is Text. Tests index the descriptors by position, so new fields
    /// belong at the end.
    /// </summary>
    public const int Constant = 1;
    public static readonly int ReadOnly = 2;
    public static float Ratio = 0.5f;
    public static string? Text = "hello";
    public static int Count = 3;
    public static int? MaybeCount;
    public static bool Flag;
    public static Speed Speed = Speed.Slow;
    public static Speed? MaybeSpeed = Speed.Fast;

    [ReadOnlyTextArea]
    public static string Info = "read only";

    [Options]
    public static string Server = "a";

    private static int _hidden = 4;

    public static int Hidden => _hidden;
}

[ConfigClass(false)]
public static class StoredPage
{
    public static bool Flag;
    public static int? MaybeCount = 5;
    public static Speed? MaybeSpeed = Speed.Fast;
    public static string Text = "x";
}

[ConfigClass]
public static class HooksPage
{
    [ChangedMethod(nameof(OnCount))]
    [SettingGroup("Numbers")]
    public static int Count;

    /// <summary>
    /// No such method exists, so that the logged error can be checked.
    /// </summary>
    [ChangedMethod("Missing")]
    public static bool Flag;

    [ActionField("AlsoMissing", disableValue: true)]
    public static string Run = "";

    public static int Changes { get; private set; }

    private static void OnCount() => Changes++;
}

[ConfigClass]
public static class AdminPage
{
    public static bool Flag;
}
#pragma warning restore CA2211

public sealed class OptionsAttribute : OptionsFieldAttribute
{
    /// <summary>
    /// Adding the field's own name shows which field was passed in: Server gets a, b, Server.
    /// </summary>
    public override IOptionsProvider GetProvider(FieldInfo field) => new FixedOptionsProvider(["a", "b", field.Name]);
}

/// <summary>A page-less class instance field, to show instance fields are never settings.</summary>
public sealed class NotAPage
{
    public int Instance = 1;
}
